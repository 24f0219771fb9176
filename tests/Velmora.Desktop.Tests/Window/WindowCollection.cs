/*
 * Gives all test classes in this collection one shared XServer; xUnit runs them sequentially.
 */
namespace Velmora.Desktop.Tests.Window;

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<XServer>
{
    public const string Name = "window";
}

/*
 * Turns a fact into a single xUnit case, an ordinary one or, when ServerSkip.Reason gives a
 * reason, one already marked as skipped.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmora.Rooms.Tests.Fixtures;

public sealed class RoomFactDiscoverer(IMessageSink diagnosticMessageSink) : IXunitTestCaseDiscoverer
{
    public IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute)
    {
        var display = discoveryOptions.MethodDisplayOrDefault();
        var displayOptions = discoveryOptions.MethodDisplayOptionsOrDefault();
        var skip = ServerSkip.Reason(testMethod);
        // Both branches yield exactly one case, so a skipped test still shows up in the results.
        yield return skip is null
            ? new XunitTestCase(diagnosticMessageSink, display, displayOptions, testMethod)
            : new XunitSkippedDataRowTestCase(diagnosticMessageSink, display, displayOptions, testMethod, skip);
    }
}

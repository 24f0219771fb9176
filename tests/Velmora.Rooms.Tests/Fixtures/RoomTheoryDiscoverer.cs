/*
 * Expands a theory into its usual cases through the base discoverer, unless ServerSkip.Reason says
 * that its class cannot run.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmora.Rooms.Tests.Fixtures;

public sealed class RoomTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        var skip = ServerSkip.Reason(testMethod);
        // A skip replaces the whole theory with one case, so its data rows are not enumerated.
        return skip is null
            ? base.Discover(discoveryOptions, testMethod, theoryAttribute)
            : [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, skip)];
    }
}

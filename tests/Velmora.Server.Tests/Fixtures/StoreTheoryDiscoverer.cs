/*
 * Decides at discovery whether a theory runs, handing it to xUnit's own discovery unless StoreSkip
 * gives a reason.
 */
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Velmora.Server.Tests.Fixtures;

public sealed class StoreTheoryDiscoverer(IMessageSink diagnosticMessageSink) : TheoryDiscoverer(diagnosticMessageSink)
{
    public override IEnumerable<IXunitTestCase> Discover(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute)
    {
        var skip = StoreSkip.Reason(testMethod);
        // One skipped case stands for the whole theory, so its data rows are not enumerated.
        return skip is null
            ? base.Discover(discoveryOptions, testMethod, theoryAttribute)
            : [new XunitSkippedDataRowTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(),
                discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod, skip)];
    }
}

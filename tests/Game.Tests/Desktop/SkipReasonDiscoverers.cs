using Xunit.Abstractions;
using Xunit.Sdk;

namespace Game.Tests.Desktop;

/// <summary>
/// A test case whose name carries why it was skipped: the test runner's console prints a skip's
/// reason only at its most detailed level, so "skipped: DISPLAY is not set" would otherwise go unseen.
/// </summary>
public sealed class SkipReasonTestCase : XunitTestCase
{
    [Obsolete("For the deserialiser only.")]
    public SkipReasonTestCase() { }

    public SkipReasonTestCase(IMessageSink sink, TestMethodDisplay display, TestMethodDisplayOptions options, ITestMethod method)
        : base(sink, display, options, method) { }

    protected override void Initialize()
    {
        base.Initialize();
        if (!string.IsNullOrEmpty(SkipReason)) DisplayName = $"{DisplayName} (skipped: {SkipReason})";
    }
}

/// <summary>Finds facts as xunit does, as <see cref="SkipReasonTestCase"/>s.</summary>
public sealed class SkipReasonFactDiscoverer(IMessageSink sink) : FactDiscoverer(sink)
{
    protected override IXunitTestCase CreateTestCase(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo factAttribute) =>
        new SkipReasonTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod);
}

/// <summary>Finds theories as xunit does; a skipped one becomes one <see cref="SkipReasonTestCase"/>.</summary>
public sealed class SkipReasonTheoryDiscoverer(IMessageSink sink) : TheoryDiscoverer(sink)
{
    protected override IEnumerable<IXunitTestCase> CreateTestCasesForSkip(ITestFrameworkDiscoveryOptions discoveryOptions, ITestMethod testMethod, IAttributeInfo theoryAttribute, string skipReason) =>
        [new SkipReasonTestCase(DiagnosticMessageSink, discoveryOptions.MethodDisplayOrDefault(), discoveryOptions.MethodDisplayOptionsOrDefault(), testMethod)];
}

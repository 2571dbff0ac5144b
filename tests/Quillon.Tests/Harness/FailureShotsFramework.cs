using System.Reflection;
using Xunit.Abstractions;
using Xunit.Sdk;

[assembly: TestFramework("Quillon.Tests.Harness.FailureShotsFramework", "Quillon.Tests")]

namespace Quillon.Tests.Harness;

/// <summary>
/// xUnit's own framework, which, when <see cref="Shots.Variable"/> is set, also saves the screens of a failed test.
/// The results are reported synchronously, so each arrives on the test's thread after the test has disposed its
/// harnesses and before the next test starts; a harness cannot know its test's result by itself.
/// </summary>
public sealed class FailureShotsFramework(IMessageSink messageSink) : XunitTestFramework(messageSink)
{
    protected override ITestFrameworkExecutor CreateExecutor(AssemblyName assemblyName) => Shots.Folder is null
        ? base.CreateExecutor(assemblyName)
        : new Executor(assemblyName, SourceInformationProvider, DiagnosticMessageSink);

    private sealed class Executor(AssemblyName name, ISourceInformationProvider source, IMessageSink diagnostics)
        : XunitTestFrameworkExecutor(name, source, diagnostics)
    {
        protected override async void RunTestCases(IEnumerable<IXunitTestCase> testCases, IMessageSink executionMessageSink,
            ITestFrameworkExecutionOptions executionOptions)
        {
            using var runner = new Runner(TestAssembly, testCases, DiagnosticMessageSink, new ResultSink(executionMessageSink), executionOptions);
            await runner.RunAsync();
        }
    }

    private sealed class Runner(ITestAssembly assembly, IEnumerable<IXunitTestCase> cases, IMessageSink diagnostics,
        IMessageSink execution, ITestFrameworkExecutionOptions options)
        : XunitTestAssemblyRunner(assembly, cases, diagnostics, execution, options)
    {
        protected override IMessageBus CreateMessageBus() => new SynchronousMessageBus(ExecutionMessageSink, ExecutionOptions.StopOnTestFailOrDefault());
    }

    private sealed class ResultSink(IMessageSink inner) : LongLivedMarshalByRefObject, IMessageSink
    {
        public bool OnMessage(IMessageSinkMessage message)
        {
            switch (message)
            {
                case ITestFailed failed: Shots.Failed(failed.Test.DisplayName); break;
                case ITestStarting: Shots.Starting(); break;
                case ITestPassed or ITestSkipped: Shots.Forget(); break;
            }
            return inner.OnMessage(message);
        }
    }
}

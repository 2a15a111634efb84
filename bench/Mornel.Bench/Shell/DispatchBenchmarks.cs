using BenchmarkDotNet.Attributes;

namespace Mornel.Bench.Shell;

/// <summary>
/// Cost of dispatching a notification that has a command (a new command object per notification, as the framework
/// does), against the peer: making the same command and calling it directly.
/// </summary>
[MemoryDiagnoser]
public class DispatchBenchmarks
{
    private readonly IMessage message = new Message("Bench", 42);

    [GlobalSetup]
    public void Setup()
    {
        ShellState.ResetForTests();
        Controller.Instance.RegisterCommand("Bench", typeof(CountingCommand));
        Controller.Instance.RegisterViewCommand(new IdleView(), ["Other"]);
    }

    [GlobalCleanup]
    public void Cleanup() => ShellState.ResetForTests();

    // Returns the command so the allocation cannot be optimised away.
    [Benchmark(Baseline = true, Description = "peer: new command, direct Execute")]
    public ICommand DirectCommand()
    {
        var command = new CountingCommand();
        command.Execute(message);
        return command;
    }

    [Benchmark(Description = "Controller.ExecuteCommand with a command")]
    public void ExecuteCommand() => Controller.Instance.ExecuteCommand(message);

    public sealed class CountingCommand : ControllerCommand
    {
        public static int Count;

        public override void Execute(IMessage message) => Count++;
    }

    private sealed class IdleView : IView
    {
        public void OnMessage(IMessage message)
        {
        }
    }
}

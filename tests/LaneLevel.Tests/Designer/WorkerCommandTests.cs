/*
 * Checks the start info that WorkerCommand.For builds for a worker process, without starting one.
 */
using LaneLevel.Designer;

namespace LaneLevel.Tests.Designer;

public class WorkerCommandTests
{
    [Fact]
    public void A_worker_runs_the_program_with_its_arguments_as_a_list_and_optimizes_at_once()
    {
        var psi = WorkerCommand.For("/opt/game/LaneLevel.dll", ["--headless", "--seed", "a b"]);
        // Only the tail is compared, so launcher arguments may come first; "a b" must stay one
        // argument despite its space.
        Assert.Equal(["--headless", "--seed", "a b"], psi.ArgumentList.Skip(psi.ArgumentList.Count - 3));
        Assert.False(psi.UseShellExecute);
        // a value the user gave the parent is passed on as it stands
        string? own = Environment.GetEnvironmentVariable(WorkerCommand.CallCountingDelayVariable);
        Assert.Equal(own ?? "0", psi.Environment[WorkerCommand.CallCountingDelayVariable]);
    }
}

using Xunit.Abstractions;

namespace DanceLanes.Reliability.Tests;

/// <summary>The random kills of <see cref="KillTests"/>, of the game in a real window: twelve kills, four folders, four X servers.</summary>
public class WindowKillTests
{
    private readonly ITestOutputHelper _output;

    public WindowKillTests(ITestOutputHelper output) => _output = output;

    [XvfbFact]
    public void Every_kill_of_a_window_run_leaves_a_save_that_loads_and_holds_what_was_written_a_second_before() =>
        KillTests.KillAll(_output, folders: 4, window: true, seed: 78);
}

/*
 * Feeds window states to an AppStateTracker and compares the events that reach an AppEventProbe.
 * Each test has its own runtime and temporary folder, so no state carries over.
 */
using Slyblade.Desktop.Hosting;
using Slyblade.Engine;

namespace Slyblade.Desktop.Tests;

public class AppStateTrackerTests
{
    /// <summary>
    /// Only changes count: the second M in "F M M F" adds nothing, and "F F F" gives no events at
    /// all. Minimising takes focus away before it pauses, and coming back undoes the two in reverse
    /// order.
    /// </summary>
    public static TheoryData<string, string> Cases => new()
    {
        // Window states, one per frame: F focused, U unfocused, M minimised, X closed.
        { "F F F", "" },
        { "F U U F", "focus False, focus True" },
        { "F M M F", "focus False, pause True, pause False, focus True" },
        { "F U M U F", "focus False, pause True, pause False, focus True" },
        { "F X", "focus False, quit" },
        { "F U X", "focus False, quit" },
        { "F M X", "focus False, pause True, quit" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Window_states_become_application_events_in_order(string frames, string expected)
    {
        using var dir = new TempFolder();
        using var runtime = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        var probe = new GameObject(runtime, "probe").AddComponent<AppEventProbe>();
        var tracker = new AppStateTracker(runtime);
        runtime.StepFrame();

        foreach (string f in frames.Split(' '))
        {
            if (f == "X")
            {
                // X goes through Close and ends the loop, with no further frame: the focus loss
                // and the quit must arrive during Close itself.
                tracker.Close();
                break;
            }
            tracker.Observe(focused: f == "F", minimised: f == "M");
            runtime.StepFrame();
        }

        Assert.Equal(expected, string.Join(", ", probe.Events));
    }

    /// <summary>
    /// The second Close must add nothing, neither another quit nor another focus loss.
    /// </summary>
    [Fact]
    public void Closing_twice_quits_once()
    {
        using var dir = new TempFolder();
        using var runtime = new GameRuntime(new RuntimeOptions { DataFolder = dir.Path });
        var probe = new GameObject(runtime, "probe").AddComponent<AppEventProbe>();
        var tracker = new AppStateTracker(runtime);
        runtime.StepFrame();
        tracker.Close();
        tracker.Close();
        Assert.Equal(["focus False", "quit"], probe.Events);
    }
}

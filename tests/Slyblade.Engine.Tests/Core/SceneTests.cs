/*
 * Follows scene changes from the request to the new scene's first objects, both at once and in the
 * background. Scenes are registered as builder functions that run when the scene is activated, and
 * Probe journals show in which order the old objects go and the new ones come. A load asked for
 * outside a frame takes effect at once, while one asked for during a frame waits for its end.
 * Objects marked to survive stay through the change.
 */
namespace Slyblade.Engine.Tests.Core;

public class SceneTests
{
    private static void Register(GameRuntime rt, string name, List<string> journal)
    {
        rt.Scenes.Register(name, scene =>
        {
            var root = new GameObject($"{name}-root");
            root.AddComponent(new Probe { Journal = journal, Label = name, LogUpdates = false });
        });
    }

    [Fact]
    public void Background_load_holds_at_point_nine_until_allowed_then_replaces_the_scene_keeping_survivors()
    {
        using GameRuntime rt = TestRuntime.Create();
        var journal = new List<string>();
        Register(rt, "Init", journal);
        Register(rt, "Game0", journal);
        rt.Scenes.LoadScene("Init");
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        SceneLoadOperation op = rt.Scenes.LoadSceneAsync("Game0");
        // Must be set before the first step, because a load that is not held back activates
        // without stopping at 0.9.
        op.AllowSceneActivation = false;
        bool completed = false;
        op.Completed += _ => completed = true;
        // Enough frames for the load to reach its hold, so staying at 0.9 is shown to be a wait
        // and not slow progress.
        rt.StepFrames(20);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.NotNull(GameObject.Find("Init-root"));
        Assert.DoesNotContain("Game0.Awake", journal);

        op.AllowSceneActivation = true;
        rt.StepFrame();
        Assert.True(op.IsDone);
        Assert.True(completed);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("Game0", rt.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("Init-root"));
        Assert.NotNull(GameObject.Find("Game0-root"));
        Assert.NotNull(GameObject.Find("keeper"));
        // The old scene is destroyed before the new one wakes. Game0 has no Start yet, because it
        // was activated in the last frame that ran.
        Assert.Equal(["Init.Awake", "Init.OnEnable", "Init.Start@1", "Init.OnDisable", "Init.OnDestroy", "Game0.Awake", "Game0.OnEnable"], journal);
    }

    [Fact]
    public void Progress_climbs_over_frames_and_an_unknown_scene_is_refused_with_the_known_names()
    {
        using GameRuntime rt = TestRuntime.Create();
        Register(rt, "Home", new List<string>());
        SceneLoadOperation op = rt.Scenes.LoadSceneAsync("Home");
        var seen = new List<float>();
        while (!op.IsDone)
        {
            // Read before the step, so the final value of a finished load is not among those
            // collected.
            seen.Add(op.Progress);
            rt.StepFrame();
        }
        // The list equals its sorted copy only if progress never went down.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.True(seen.Count >= 3);
        Assert.True(seen.Max() < 0.9f, "a load never held back activates in the frame it is in, without waiting at 0.9");
        var ex = Assert.Throws<ArgumentException>(() => rt.Scenes.LoadSceneAsync("Game99"));
        Assert.Contains("Home", ex.Message);
    }

    [Fact]
    public void Load_requested_during_a_frame_happens_at_its_end()
    {
        using GameRuntime rt = TestRuntime.Create();
        var journal = new List<string>();
        Register(rt, "A", journal);
        Register(rt, "B", journal);
        rt.Scenes.LoadScene("A");
        var trigger = GameObject.Find("A-root")!.GetComponent<Probe>()!;
        bool stillThere = false;
        trigger.OnUpdate = () =>
        {
            rt.Scenes.LoadScene("B");
            // Looked up right after the request and inside the same Update, when the old scene
            // must still be whole.
            stillThere = GameObject.Find("A-root") is not null;
        };
        rt.StepFrame();
        Assert.True(stillThere);
        Assert.Equal("B", rt.Scenes.ActiveScene.Name);
        Assert.Null(GameObject.Find("A-root"));
    }

    /// <summary>Spawns a root object when it is switched off or destroyed, as a dying enemy drops a coin.</summary>
    private sealed class Dropper : Behaviour, IOnDisable, IOnDestroy
    {
        /// <summary>
        /// How many more coins follow: each coin gets one less, and at 0 the chain ends.
        /// </summary>
        public int Drops { get; set; } = 1;

        public void OnDisable() => new GameObject("spark");

        public void OnDestroy()
        {
            if (Drops > 0)
            {
                // The coin drops again when it goes, so several unload passes are needed.
                new GameObject("coin").AddComponent(new Dropper { Drops = Drops - 1 });
            }
        }
    }

    [Fact]
    public void Objects_spawned_while_a_scene_unloads_go_with_it()
    {
        using GameRuntime rt = TestRuntime.Create();
        // With 3 drops the enemy leaves a coin with 2, that one a coin with 1, and that one a coin
        // with 0. Each also leaves a spark when it is switched off, so a single sweep over the
        // roots would miss some.
        rt.Scenes.Register("A", _ => new GameObject("enemy").AddComponent(new Dropper { Drops = 3 }));
        rt.Scenes.Register("B", _ => new GameObject("B-root"));
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);
        rt.Scenes.LoadScene("A");
        rt.StepFrame();

        rt.Scenes.LoadScene("B");

        // No frame is stepped after the load, so the leftovers must be gone by the time LoadScene
        // returns. The names are sorted because the order of the roots does not matter here.
        Assert.Equal(["B-root", "keeper"], rt.Roots.Select(r => r.GameObject.Name).Order(StringComparer.Ordinal).ToArray());
        Assert.All(rt.Roots, r => Assert.True(r.GameObject.Scene == rt.Scenes.ActiveScene || r.GameObject.Scene == rt.Scenes.PersistentScene));
    }
}

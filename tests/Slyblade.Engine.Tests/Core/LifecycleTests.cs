/*
 * Pins down when components are created, enabled, started, updated and destroyed, and what happens
 * when the tree changes in the middle of it. Probe writes each call it receives into a journal
 * that the test supplies, and the tests step frames and compare the journal with the expected
 * order. Calls that belong to a frame carry its number, which shows whether something ran in the
 * same frame or the next. The last class moves a child out of its parent during teardown and
 * checks that the child goes on running.
 */
using Slyblade.Engine;

namespace Slyblade.Engine.Tests.Core;

/// <summary>Records every lifecycle call into a shared journal.</summary>
internal sealed class Probe : Behaviour, IAwake, IOnEnable, IOnDisable, IStart, IUpdate, ILateUpdate, IFixedUpdate, IOnDestroy
{
    /// <summary>
    /// Set it in the object initialiser: adding the component to an active object calls Awake at
    /// once, and a journal assigned later would miss that entry.
    /// </summary>
    public List<string> Journal { get; set; } = new();

    public string Label { get; set; } = "p";

    public Action? OnUpdate { get; set; }

    /// <summary>
    /// Silences only the three calls that repeat with the frames. Awake, OnEnable, Start, OnDisable
    /// and OnDestroy are recorded regardless.
    /// </summary>
    public bool LogUpdates { get; set; } = true;

    public void Awake() => Journal.Add($"{Label}.Awake");

    public void OnEnable() => Journal.Add($"{Label}.OnEnable");

    public void OnDisable() => Journal.Add($"{Label}.OnDisable");

    public void Start() => Journal.Add($"{Label}.Start@{Time.FrameCount}");

    public void Update()
    {
        if (LogUpdates)
        {
            Journal.Add($"{Label}.Update@{Time.FrameCount}");
        }
        // Runs even when logging is off, so a test can act inside a frame without filling the
        // journal.
        OnUpdate?.Invoke();
    }

    public void LateUpdate()
    {
        if (LogUpdates)
        {
            Journal.Add($"{Label}.LateUpdate@{Time.FrameCount}");
        }
    }

    public void FixedUpdate()
    {
        if (LogUpdates)
        {
            Journal.Add($"{Label}.FixedUpdate@{Time.FrameCount}");
        }
    }

    public void OnDestroy() => Journal.Add($"{Label}.OnDestroy");
}

public class LifecycleTests
{
    /// <summary>
    /// Each runtime gets a data folder with a fresh GUID, so tests running side by side do not
    /// share files. At the default frame of 0.02 s the tests expect exactly one FixedUpdate in each
    /// frame.
    /// </summary>
    private static GameRuntime NewRuntime(double frame = 0.02) => new(new RuntimeOptions { FrameTime = frame, DataFolder = Path.Combine(Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N")) });

    [Fact]
    public void Calls_come_in_engine_order_within_and_across_frames()
    {
        using GameRuntime rt = NewRuntime();
        var journal = new List<string>();
        var go = new GameObject("a");
        var p = new Probe { Journal = journal, Label = "a" };
        go.AddComponent(p);
        // Adding the component has already run Awake and OnEnable. Start waits for the first
        // frame.
        Assert.Equal(["a.Awake", "a.OnEnable"], journal);

        rt.StepFrame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start@1", "a.FixedUpdate@1", "a.Update@1", "a.LateUpdate@1"], journal);
    }

    [Fact]
    public void Component_created_during_a_frame_starts_next_frame_and_destroy_takes_effect_at_frame_end()
    {
        using GameRuntime rt = NewRuntime();
        var journal = new List<string>();
        var spawner = new GameObject("spawner").AddComponent(new Probe { Journal = journal, Label = "s", LogUpdates = false });
        GameObject? child = null;
        spawner.OnUpdate = () =>
        {
            // The child is made within the Update of frame 2, too late to start there, so its
            // Start carries the number 3.
            if (Time.FrameCount == 2)
            {
                child = new GameObject("c");
                child.AddComponent(new Probe { Journal = journal, Label = "c" });
            }
            if (Time.FrameCount == 3)
            {
                // Only marks the child. It still gets its LateUpdate in frame 3, and OnDisable and
                // OnDestroy follow after that.
                EngineObject.Destroy(child);
                Assert.True(child != null); // still there until the frame ends
            }
        };
        rt.StepFrames(3);
        // Comparing with null reports a destroyed object as null although the C# reference is
        // still set, which is why IsDestroyed can be read from it on the next line.
        Assert.True(child == null);
        Assert.True(child!.IsDestroyed);
        List<string> c = journal.Where(j => j.StartsWith('c')).ToList();
        Assert.Equal(["c.Awake", "c.OnEnable", "c.Start@3", "c.FixedUpdate@3", "c.Update@3", "c.LateUpdate@3", "c.OnDisable", "c.OnDestroy"], c);
    }

    [Fact]
    public void Deactivating_a_parent_disables_children_and_reactivating_enables_them_once()
    {
        using GameRuntime rt = NewRuntime();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "c", LogUpdates = false });
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Switching the parent off leaves the child's own flag alone, so the child comes back with
        // the parent.
        Assert.True(child.ActiveSelf);
        parent.SetActive(true);
        // The second call changes nothing, so the journal must not show another OnEnable.
        parent.SetActive(true);
        Assert.Equal(["c.Awake", "c.OnEnable", "c.OnDisable", "c.OnEnable"], journal);
    }

    [Fact]
    public void Object_added_inactive_is_created_only_when_first_active()
    {
        using GameRuntime rt = NewRuntime();
        var journal = new List<string>();
        var go = new GameObject("x");
        go.SetActive(false);
        go.AddComponent(new Probe { Journal = journal, Label = "x", LogUpdates = false });
        // Frame 1 passes with the object off, so the later Start is numbered 2 and nothing is made
        // up for the missed frame.
        rt.StepFrame();
        Assert.Empty(journal);
        go.SetActive(true);
        rt.StepFrame();
        Assert.Equal(["x.Awake", "x.OnEnable", "x.Start@2"], journal);
    }

    [Fact]
    public void Template_copy_is_wired_before_creation_runs_in_hierarchy_order()
    {
        using GameRuntime rt = NewRuntime();
        var journal = new List<string>();
        var seenParentChild = new List<bool>();
        // The builder runs for each copy. Awake has to wait until the whole tree is built and
        // placed, otherwise the root would wake before its body was there.
        var template = new Template("enemy", () =>
        {
            var root = new GameObject("enemy");
            var body = new GameObject("body");
            body.Transform.SetParent(root.Transform, false);
            body.Transform.LocalPosition = new System.Numerics.Vector3(0, 1, 0);
            root.AddComponent(new WiringProbe { Journal = journal, Label = "root", Seen = seenParentChild });
            body.AddComponent(new WiringProbe { Journal = journal, Label = "body", Seen = seenParentChild });
            return root;
        });
        var holder = new GameObject("holder");
        GameObject copy = EngineObject.Instantiate(template, new System.Numerics.Vector3(5, 0, 0), System.Numerics.Quaternion.Identity, holder.Transform);
        Assert.Equal(["root.Awake", "body.Awake"], journal);
        // This has to come before the second copy, which has no holder above it and so records
        // false.
        Assert.All(seenParentChild, Assert.True);
        // The body sits 1 above its root, the root is at x = 5, and the holder is at the origin.
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), copy.Transform.Find("body")!.Position);

        GameObject second = EngineObject.Instantiate(template);
        Assert.NotSame(copy, second);
        // Two Awake calls for each of the two copies.
        Assert.Equal(4, journal.Count);
    }

    private sealed class WiringProbe : Behaviour, IAwake
    {
        public List<string> Journal { get; set; } = new();

        public List<bool> Seen { get; set; } = new();

        public string Label { get; set; } = "";

        public void Awake()
        {
            Journal.Add($"{Label}.Awake");
            // At creation the copy is already complete and placed under its parent.
            Transform root = Transform.Root;
            // Starts at the topmost object and looks back down, so it is true only if the copy
            // hangs under the holder and the body under the copy.
            Seen.Add(root.GameObject.Name == "holder" && root.Find("enemy/body") is not null);
        }
    }

    [Fact]
    public void Destroying_an_object_takes_its_children_and_find_no_longer_sees_them()
    {
        using GameRuntime rt = NewRuntime();
        var journal = new List<string>();
        var root = new GameObject("root");
        var kid = new GameObject("kid");
        kid.Transform.SetParent(root.Transform);
        kid.AddComponent(new Probe { Journal = journal, Label = "k", LogUpdates = false });
        Assert.NotNull(GameObject.Find("kid"));
        EngineObject.Destroy(root);
        // The objects are removed at the end of the frame, so the checks need one to pass.
        rt.StepFrame();
        Assert.True(kid == null);
        Assert.Null(GameObject.Find("kid"));
        Assert.Null(EngineObject.FindObjectOfType<Probe>());
        Assert.Contains("k.OnDestroy", journal);
    }

    [Fact]
    public void Two_runtimes_do_not_see_each_others_objects()
    {
        using GameRuntime a = NewRuntime();
        var inA = new GameObject("only-in-a");
        using GameRuntime b = NewRuntime();
        // The runtime made last is the current one, and lookups without a runtime go to it.
        Assert.Null(GameObject.Find("only-in-a"));
        // Makes the first runtime current again until the block ends.
        using (a.Enter())
        {
            Assert.NotNull(GameObject.Find("only-in-a"));
        }
    }
}

/// <summary>Moving objects out of a tree while it is being switched off or destroyed.</summary>
public class ReparentDuringTeardownTests
{
    /// <summary>Runs an action from OnDisable or OnDestroy.</summary>
    private sealed class Hook : Behaviour, IOnDisable, IOnDestroy
    {
        public Action? Disabled { get; set; }

        public Action? Destroyed { get; set; }

        public void OnDisable() => Disabled?.Invoke();

        public void OnDestroy() => Destroyed?.Invoke();
    }

    /// <summary>
    /// The switch in the test compares these texts, and their beginning decides between destroying
    /// and switching off. Change a text in both places, since one that matches no case falls into
    /// the default branch.
    /// </summary>
    public static TheoryData<string> Cases() => new()
    {
        "parent destroyed, its OnDestroy detaches the child",
        "parent destroyed, its OnDisable detaches the child",
        "parent destroyed, the child's own OnDisable detaches it",
        "parent switched off, a sibling's OnDisable detaches the child",
        "parent switched off, the child's own OnDisable detaches it",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_child_moved_out_of_a_tree_going_away_keeps_running(string scenario)
    {
        using GameRuntime rt = TestRuntime.Create();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        var sibling = new GameObject("sibling");
        var child = new GameObject("child");
        sibling.Transform.SetParent(parent.Transform);
        child.Transform.SetParent(parent.Transform);
        // Without a parent the child becomes a root of its own, and what happens to the old tree
        // must no longer reach it.
        Action detach = () => child.Transform.SetParent(null);
        bool destroyParent = scenario.StartsWith("parent destroyed", StringComparison.Ordinal);
        switch (scenario)
        {
            case "parent destroyed, its OnDestroy detaches the child":
                parent.AddComponent(new Hook { Destroyed = detach });
                break;
            case "parent destroyed, its OnDisable detaches the child":
                parent.AddComponent(new Hook { Disabled = detach });
                break;
            case "parent switched off, a sibling's OnDisable detaches the child":
                sibling.AddComponent(new Hook { Disabled = detach });
                break;
            // Covers the two scenarios in which the child's own OnDisable moves it, once for a
            // destroyed parent and once for one switched off.
            default:
                child.AddComponent(new Hook { Disabled = detach });
                break;
        }
        // A second component after the hook, so a walk that goes on after the move would switch it off.
        child.AddComponent(new Probe { Journal = journal, Label = "c" });
        // Frame 1 starts the components, so the teardown meets a tree that is already running.
        rt.StepFrame();

        if (destroyParent)
        {
            EngineObject.Destroy(parent);
        }
        else
        {
            parent.SetActive(false);
        }
        // Frame 2 carries out the destruction. The journal is then emptied, so that only what the
        // child does in frame 3 counts.
        rt.StepFrame();
        journal.Clear();
        rt.StepFrame();

        Assert.True(child != null);
        Assert.Null(child.Transform.Parent);
        Assert.True(child.ActiveInHierarchy);
        Assert.Contains(child.Transform, rt.Roots);
        Assert.Contains("c.Update@3", journal);
        Assert.Contains("c.LateUpdate@3", journal);
    }
}

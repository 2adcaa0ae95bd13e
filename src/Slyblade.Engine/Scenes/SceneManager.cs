namespace Slyblade.Engine;

/// <summary>A loaded scene: a name and the root objects that belong to it.</summary>
public sealed class Scene
{
    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>Position of the scene in registration order, or -1 for the persistent scene.</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public override string ToString() => $"Scene({Name})";
}

/// <summary>
/// A background scene load. Progress climbs to 0.9 over a few frames; while activation is held back
/// (<see cref="AllowSceneActivation"/> false) it stays at 0.9; once allowed, the scene activates at the end
/// of a frame (the frame it reaches 0.9 when it was never held), progress becomes 1 and <see cref="IsDone"/>
/// turns true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName)
    {
        SceneName = sceneName;
    }

    public string SceneName { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>When false the load stops at 0.9 and waits; set true to let it activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once after activation.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal void RaiseCompleted() => Completed?.Invoke(this);
}

/// <summary>
/// Named scenes built by registered builders. Activating a scene unloads the objects of the previous one,
/// except those marked to survive scene changes.
/// </summary>
public sealed class SceneManager
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, (int Index, Action<Scene> Build)> _builders = new(StringComparer.Ordinal);
    private readonly List<SceneLoadOperation> _loads = new();
    private string? _pendingSyncLoad;

    internal SceneManager(GameRuntime runtime)
    {
        _runtime = runtime;
        PersistentScene = new Scene("DontDestroyOnLoad", -1);
        ActiveScene = new Scene("Untitled", -1);
    }

    /// <summary>The scene new root objects are created in.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of objects marked to survive scene changes.</summary>
    public Scene PersistentScene { get; }

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public int SimulatedLoadFrames { get; set; } = 3;

    /// <summary>Raised after a scene has been built and its objects activated.</summary>
    public event Action<Scene>? SceneLoaded;

    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public void Register(string name, Action<Scene> build) => _builders[name] = (_builders.TryGetValue(name, out var old) ? old.Index : _builders.Count, build);

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    internal void MarkPersistent(GameObject go)
    {
        if (go.Transform.Parent is not null)
        {
            _runtime.Log.Warning($"Only root objects survive scene changes; '{go.Name}' has a parent.");
            return;
        }
        go.OwnScene = PersistentScene;
    }

    /// <summary>
    /// Loads a scene. Outside a frame it happens now; during a frame it happens at the end of the frame,
    /// so the calling component finishes its work on a consistent scene.
    /// </summary>
    public void LoadScene(string name)
    {
        EnsureRegistered(name);
        if (_runtime.InFrame)
        {
            _pendingSyncLoad = name;
        }
        else
        {
            Activate(name);
        }
    }

    /// <summary>Starts a background load; see <see cref="SceneLoadOperation"/>.</summary>
    public SceneLoadOperation LoadSceneAsync(string name)
    {
        EnsureRegistered(name);
        var op = new SceneLoadOperation(name);
        _loads.Add(op);
        return op;
    }

    private void EnsureRegistered(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            throw new ArgumentException($"Scene '{name}' is not registered. Known scenes: {string.Join(", ", _builders.Keys)}.", nameof(name));
        }
    }

    /// <summary>Called once per frame, at the end, to move background loads along.</summary>
    internal void EndOfFrame()
    {
        if (_pendingSyncLoad is { } sync)
        {
            _pendingSyncLoad = null;
            Activate(sync);
        }
        if (_loads.Count == 0)
        {
            return;
        }
        float step = 0.9f / Math.Max(1, SimulatedLoadFrames);
        for (int i = 0; i < _loads.Count; i++)
        {
            SceneLoadOperation op = _loads[i];
            if (op.Progress < 0.9f)
            {
                op.Progress = Math.Min(0.9f, op.Progress + step);
                if (op.Progress < 0.9f)
                {
                    continue;
                }
            }
            // A load that is in and allowed activates at once; only a held one waits at 0.9.
            if (!op.AllowSceneActivation)
            {
                continue;
            }
            _loads.RemoveAt(i);
            i--;
            Activate(op.SceneName);
            op.Progress = 1f;
            op.IsDone = true;
            op.RaiseCompleted();
        }
    }

    private void Activate(string name)
    {
        (int index, Action<Scene> build) = _builders[name];
        Scene old = ActiveScene;
        _runtime.UnloadSceneObjects(old);
        old.IsLoaded = false;
        var scene = new Scene(name, index);
        ActiveScene = scene;
        _runtime.Log.Info($"Scene '{name}' loading");
        _runtime.BuildScene(scene, build);
        SceneLoaded?.Invoke(scene);
    }
}

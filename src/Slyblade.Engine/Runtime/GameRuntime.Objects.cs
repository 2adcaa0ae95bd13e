/*
 * Keeps the runtime's object tree alive: it registers new objects, runs creation, enable, disable
 * and destroy callbacks, and searches the loaded roots. Objects made while the construction depth
 * is above zero are only queued; when the outermost build ends, FinishConstruction clears their
 * flags and sends them through Propagate, which walks components first and then children. Activity
 * changes take the same walk, ending in Enable or Disable, which also keep the per-frame update
 * lists in step. Scheduled destruction waits in a queue, while scene unloads destroy at once.
 * Callbacks may create, move, switch or destroy objects at almost any point, so state is marked
 * before a callback runs and checked again after it.
 */
namespace Slyblade.Engine;

public sealed partial class GameRuntime
{
    // Copies of component and child lists walked while callbacks change the originals.
    private readonly SnapshotPool<Component> _componentCopies = new();
    private readonly SnapshotPool<Transform> _childCopies = new();

    /// <summary>Root objects of every loaded scene (persistent ones included), in creation order.</summary>
    public IReadOnlyList<Transform> Roots => _roots;

    /// <summary>Root objects of one scene.</summary>
    public List<GameObject> GetRootObjects(Scene scene)
    {
        var list = new List<GameObject>();
        foreach (Transform t in _roots)
        {
            if (t.GameObject.OwnScene == scene)
            {
                list.Add(t.GameObject);
            }
        }
        return list;
    }

    // ---------------------------------------------------------------- registration

    internal void RegisterObject(GameObject go)
    {
        // A new object starts as a root of whichever scene is active at this moment; parenting it
        // later takes it off the root list through OnRootChanged.
        go.OwnScene = Scenes.ActiveScene;
        _roots.Add(go.Transform);
        // Inside a build the object is flagged and queued, so OnComponentAdded and Propagate leave
        // it alone until FinishConstruction.
        if (_constructionDepth > 0)
        {
            go.IsUnderConstruction = true;
            _constructing.Add(go);
        }
    }

    internal void OnRootChanged(Transform t, bool isRoot)
    {
        if (isRoot)
        {
            _roots.Add(t);
        }
        else
        {
            _roots.Remove(t);
        }
    }

    internal int RootSiblingIndex(Transform t) => _roots.IndexOf(t);

    internal void SetRootSiblingIndex(Transform t, int index) => _roots.Move(t, index);

    internal void OnComponentAdded(Component c)
    {
        if (!ReferenceEquals(c.Runtime, this))
        {
            throw new InvalidOperationException($"{c.GetType().Name} was created in another runtime.");
        }
        GameObject go = c.GameObject;
        // Nothing is lost by returning here: the component is picked up by Propagate when the
        // build finishes or the object becomes active.
        if (go.IsUnderConstruction || !go.ActiveInHierarchy)
        {
            return;
        }
        AwakeAndEnable(c);
    }

    // ---------------------------------------------------------------- lifecycle

    private void AwakeAndEnable(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        // Awoken is set before the call, so an Awake that switches its own object off and on again
        // does not get Awake a second time.
        if (!c.Awoken)
        {
            c.Awoken = true;
            if (c is IAwake)
            {
                Invoke(c, static x => ((IAwake)x).Awake());
            }
        }
        // Awake may have disabled or destroyed the component, switched its object off, or already
        // enabled it by setting Enabled, so each condition is read afresh here.
        if (c.IsEnabledFlag && !c.LiveEnabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy)
        {
            Enable(c);
        }
    }

    /// <summary>
    /// Puts a component on the update lists for the interfaces it implements and then calls
    /// OnEnable. Callers must have checked that it is not already live, since this method does not
    /// check.
    /// </summary>
    private void Enable(Component c)
    {
        // Marked live before OnEnable runs, so a component that disables itself in that callback
        // passes the guard in Disable and comes off the lists again.
        c.LiveEnabled = true;
        if (c is IFixedUpdate)
        {
            _fixedUpdates.Add(c);
        }
        if (c is IUpdate)
        {
            _updates.Add(c);
        }
        if (c is ILateUpdate)
        {
            _lateUpdates.Add(c);
        }
        if (c is IOnGui)
        {
            _onGuis.Add(c);
        }
        // Only a component that has not started yet is queued, so switching it off and on later
        // does not start it again.
        if (!c.Started)
        {
            _pendingStart.Add(c);
        }
        if (c is IOnEnable)
        {
            Invoke(c, static x => ((IOnEnable)x).OnEnable());
        }
    }

    private void Disable(Component c)
    {
        // Makes a repeated call harmless: OnDisable runs once for each time the component went
        // live, and not at all for one that never did.
        if (!c.LiveEnabled)
        {
            return;
        }
        c.LiveEnabled = false;
        _fixedUpdates.Remove(c);
        _updates.Remove(c);
        _lateUpdates.Remove(c);
        _onGuis.Remove(c);
        if (c is IOnDisable)
        {
            Invoke(c, static x => ((IOnDisable)x).OnDisable());
        }
    }

    /// <summary>
    /// Applies a changed Enabled flag at once when the object is live. Before Awake has run it does
    /// nothing, because AwakeAndEnable reads the flag itself when the object's turn comes.
    /// </summary>
    internal void OnEnabledFlagChanged(Behaviour b)
    {
        if (b.IsDestroyed || b.GameObjectOrNull is not { } go || go.IsUnderConstruction || !b.Awoken || !go.ActiveInHierarchy)
        {
            return;
        }
        if (b.Enabled)
        {
            Enable(b);
        }
        else
        {
            Disable(b);
        }
    }

    internal void OnHierarchyActivityChanged(GameObject go, bool isActive)
    {
        if (go.IsUnderConstruction)
        {
            return;
        }
        Propagate(go, isActive);
    }

    /// <summary>
    /// Carries an activity change down the tree, an object's own components before its children.
    /// Lists are walked as snapshots, because callbacks may add, remove or move entries.
    /// </summary>
    private void Propagate(GameObject go, bool active)
    {
        if (go.IsDestroyed || go.IsUnderConstruction)
        {
            return;
        }
        if (active)
        {
            // A child switched off by itself stays off when its parent comes on, and its whole
            // branch is skipped with it.
            if (!go.ActiveInHierarchy)
            {
                return;
            }
            using Snapshot<Component> comps = _componentCopies.Copy(go.ComponentList);
            foreach (Component c in comps.Items)
            {
                AwakeAndEnable(c);
                if (!go.ActiveInHierarchy)
                {
                    // A creation callback switched the object off again; the rest waits for the next activation.
                    return;
                }
            }
        }
        else
        {
            using Snapshot<Component> comps = _componentCopies.Copy(go.ComponentList);
            foreach (Component c in comps.Items)
            {
                Disable(c);
                if (go.ActiveInHierarchy)
                {
                    // A callback moved the object out of the tree going off (or switched it back on); that
                    // move has already re-enabled what it needed.
                    return;
                }
            }
            // Runs after the OnDisable calls, so sequences those callbacks start on this object
            // are stopped too.
            SequenceScheduler.StopAllOn(go);
        }
        if (go.Transform.ChildCount == 0)
        {
            return;
        }
        using Snapshot<Transform> children = _childCopies.Copy(go.Transform.Children);
        foreach (Transform child in children.Items)
        {
            if (!ReferenceEquals(child.Parent, go.Transform))
            {
                continue; // moved elsewhere by a callback of this walk; its move took care of its activity
            }
            Propagate(child.GameObject, active);
        }
    }

    // ---------------------------------------------------------------- construction (templates and scenes)

    internal GameObject InstantiateTemplate(Template template, System.Numerics.Vector3? position, System.Numerics.Quaternion? rotation, Transform? parent, bool worldPositionStays)
    {
        using IDisposable scope = Enter();
        // A depth rather than a flag, because builds nest: a scene build (1) that instantiates a
        // template (2) drops back to 1 afterwards, and callbacks wait until the scene build
        // reaches 0.
        _constructionDepth++;
        GameObject root;
        try
        {
            root = template.Build();
            // The parent is set before the position and rotation, so the requested values are
            // applied last and parenting cannot shift them. A null position or rotation keeps what
            // the build and the parenting gave.
            if (parent is not null)
            {
                root.Transform.SetParent(parent, worldPositionStays);
            }
            if (position is { } p)
            {
                root.Transform.Position = p;
            }
            if (rotation is { } r)
            {
                root.Transform.Rotation = r;
            }
        }
        finally
        {
            _constructionDepth--;
        }
        if (_constructionDepth == 0)
        {
            FinishConstruction();
        }
        return root;
    }

    /// <summary>
    /// Runs a scene's build function as one construction batch. New objects join Scenes.ActiveScene
    /// through RegisterObject, not the scene passed here, so the two must agree beforehand.
    /// </summary>
    internal void BuildScene(Scene scene, Action<Scene> build)
    {
        using IDisposable scope = Enter();
        _constructionDepth++;
        try
        {
            build(scene);
        }
        catch (Exception ex)
        {
            // The error is logged and not passed on, so the objects built before the failure are
            // still activated below.
            Log.Error($"Scene '{scene.Name}' failed to build: {ex}");
        }
        finally
        {
            _constructionDepth--;
        }
        if (_constructionDepth == 0)
        {
            FinishConstruction();
        }
    }

    /// <summary>Runs <paramref name="build"/> with creation callbacks held until it returns (a scene-like batch).</summary>
    public void Construct(Action build)
    {
        // Unlike BuildScene, an exception from the build function reaches the caller; the depth is
        // restored either way.
        _constructionDepth++;
        try
        {
            build();
        }
        finally
        {
            _constructionDepth--;
        }
        if (_constructionDepth == 0)
        {
            FinishConstruction();
        }
    }

    private void FinishConstruction()
    {
        if (_constructing.Count == 0)
        {
            return;
        }
        // The queue is copied and emptied before any callback, because an Awake that instantiates
        // a template comes back into this method with its own batch.
        GameObject[] built = [.. _constructing];
        _constructing.Clear();
        // All flags are cleared before the first activation; Propagate would otherwise stop at a
        // child still marked as under construction.
        foreach (GameObject go in built)
        {
            go.IsUnderConstruction = false;
        }
        var builtSet = new HashSet<GameObject>(built, ReferenceEqualityComparer.Instance);
        foreach (GameObject go in built)
        {
            Transform? parent = go.Transform.Parent;
            // For a built root A with built child B, only A is propagated here. An object built
            // under a parent that existed before is not covered by this batch, so it is propagated
            // itself.
            if (parent is not null && builtSet.Contains(parent.GameObject))
            {
                continue; // activated through its parent, in hierarchy order
            }
            Propagate(go, true);
        }
    }

    // ---------------------------------------------------------------- destruction

    internal void ScheduleDestroy(EngineObject obj)
    {
        if (obj is Transform)
        {
            Log.Warning("A transform cannot be destroyed on its own; destroy its game object.");
            return;
        }
        obj.IsPendingDestroy = true;
        _destroyQueue.Add(obj);
    }

    private void ProcessDestroyQueue()
    {
        // Indexed, with Count read each round, because OnDestroy callbacks may schedule more
        // objects; those are destroyed in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            EngineObject obj = _destroyQueue[i];
            // Reached when an object was queued twice, or went earlier along with its parent.
            if (obj.IsDestroyed)
            {
                continue;
            }
            DestroyNow(obj);
        }
        _destroyQueue.Clear();
    }

    /// <summary>Destroys at once, skipping the end-of-frame wait (scene unloads, tests).</summary>
    public void DestroyImmediate(EngineObject obj)
    {
        if (!obj.IsDestroyed)
        {
            DestroyNow(obj);
        }
    }

    /// <summary>
    /// Destroys a whole object tree or a single component. For a tree, the disable walk comes
    /// first, then the OnDestroy calls, and only then is the root unlinked from its parent or the
    /// root list.
    /// </summary>
    private void DestroyNow(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                bool wasActive = go.ActiveInHierarchy;
                go.IsBeingDestroyed = true;
                if (wasActive)
                {
                    Propagate(go, false);
                }
                DestroyTree(go);
                // Read after the callbacks, so the object is unlinked from where it hangs now,
                // even if one of them moved it.
                Transform? parent = go.Transform.Parent;
                if (parent is not null)
                {
                    parent.DetachChildForDestroy(go.Transform);
                }
                else
                {
                    _roots.Remove(go.Transform);
                }
                break;
            case Component c:
                Disable(c);
                if (c is Behaviour b)
                {
                    SequenceScheduler.StopAll(b);
                }
                // A component whose Awake never ran gets no OnDestroy, so the two calls stay
                // paired.
                if (c.Awoken && c is IOnDestroy)
                {
                    Invoke(c, static x => ((IOnDestroy)x).OnDestroy());
                }
                c.IsDestroyed = true;
                // Removed last, so OnDisable and OnDestroy run while the component is still on its
                // object.
                c.GameObjectOrNull?.RemoveComponent(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        go.IsBeingDestroyed = true;
        SequenceScheduler.StopAllOn(go);
        foreach (Component c in go.ComponentList.ToArray())
        {
            // Does nothing for components the earlier walk disabled; it catches those that a
            // callback enabled again since.
            Disable(c);
            if (c.Awoken && c is IOnDestroy && !c.IsDestroyed)
            {
                Invoke(c, static x => ((IOnDestroy)x).OnDestroy());
            }
            c.IsDestroyed = true;
        }
        foreach (Transform child in go.Transform.Children.ToArray())
        {
            DestroyTree(child.GameObject);
        }
        go.IsDestroyed = true;
    }

    internal void UnloadSceneObjects(Scene scene)
    {
        // OnDisable and OnDestroy calls may spawn objects (a dying enemy drops a coin) into the scene that is
        // going away; they go with it, so the sweep repeats until a pass finds nothing left. The bound stops
        // an object that spawns a successor every time it goes from holding up the load for ever.
        const int maxPasses = 16;
        for (int pass = 0; pass < maxPasses; pass++)
        {
            bool found = false;
            foreach (Transform root in _roots.ToArray())
            {
                GameObject go = root.GameObject;
                // Sweeps every root outside the persistent scene, whichever scene was passed; the
                // argument only names the scene in the warning.
                if (go.OwnScene != Scenes.PersistentScene && !go.IsDestroyed)
                {
                    found = true;
                    DestroyNow(go);
                }
            }
            if (!found)
            {
                break;
            }
            if (pass == maxPasses - 1)
            {
                Log.Warning($"Scene '{scene.Name}' kept spawning objects while it unloaded; the last ones stay.");
            }
        }
        // What the engine kept from the last frames' presses and queries goes with the scene, not at its next use.
        UI.ForgetScene();
        Physics.ForgetScene();
    }

    // ---------------------------------------------------------------- finding

    /// <summary>The first component of a type on an active object (or any, when asked), across loaded scenes.</summary>
    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (Transform root in _roots.ToArray())
        {
            T? found = root.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="into"/> (cleared first) with every component of a type across loaded scenes, allocating nothing once it is large enough.</summary>
    public void FindObjectsOfType<T>(List<T> into, bool includeInactive) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        for (int i = 0; i < _roots.Count; i++)
        {
            // Results of all roots collect in one list, so GetComponentsInChildren has to append
            // and must not clear what earlier roots added.
            _roots[i].GameObject.GetComponentsInChildren(into, includeInactive);
        }
    }

    /// <summary>An active object by name, or by a path "Root/Child" from a root.</summary>
    public GameObject? FindByName(string name)
    {
        if (name.Contains('/'))
        {
            // Split once only: "Level/Door/Handle" gives the root name "Level" and the path
            // "Door/Handle" for Find. If several roots share the name, the search goes on until
            // one has an active object at that path.
            string[] parts = name.Split('/', 2);
            foreach (Transform root in _roots)
            {
                if (root.GameObject.Name == parts[0] && root.GameObject.ActiveInHierarchy)
                {
                    Transform? t = root.Find(parts[1]);
                    if (t is not null && t.GameObject.ActiveInHierarchy)
                    {
                        return t.GameObject;
                    }
                }
            }
            return null;
        }
        // The name travels as an argument, so the static lambda captures nothing and no closure is
        // allocated per search.
        return FindActive(name, static (go, n) => go.Name == n);
    }

    public GameObject? FindWithTag(string tag) => FindActive(tag, static (go, t) => go.Tag == t);

    /// <summary>The first active object, depth first from the roots, that <paramref name="match"/> accepts; inactive branches are skipped.</summary>
    private GameObject? FindActive(string key, Func<GameObject, string, bool> match)
    {
        foreach (Transform root in _roots)
        {
            GameObject? found = FindInTree(root, key, match);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    private static GameObject? FindInTree(Transform t, string key, Func<GameObject, string, bool> match)
    {
        // Checking the object's own switch is enough, since the walk starts at a root and has
        // already passed every ancestor.
        if (!t.GameObject.ActiveSelf)
        {
            return null;
        }
        if (match(t.GameObject, key))
        {
            return t.GameObject;
        }
        foreach (Transform child in t.Children)
        {
            GameObject? found = FindInTree(child, key, match);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }
}

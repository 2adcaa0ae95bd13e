namespace Slyblade.Engine;

/// <summary>
/// A node of the scene graph: a name, a tag, a layer, an activity flag, a transform and components.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object in the current runtime, at the root of the active scene.</summary>
    public GameObject(string name = "GameObject") : this(GameRuntime.Current, name)
    {
    }

    /// <summary>Creates an object in the given runtime, at the root of its active scene.</summary>
    public GameObject(GameRuntime runtime, string name = "GameObject") : base(runtime)
    {
        Name = name;
        Transform = new Transform(this);
        _components.Add(Transform);
        runtime.RegisterObject(this);
    }

    public string Name { get; set; }

    /// <summary>A free tag ("Untagged" by default) the game compares against, e.g. "Player" or "Enemy".</summary>
    public string Tag { get; set; } = "Untagged";

    /// <summary>The physics layer, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A layer is a number from 0 to 31.");
            }
            _layer = value;
            if (Transform is { HasRegisteredColliders: true })
            {
                Runtime.Physics.NoteMoved(Transform.RegisteredColliders);
            }
        }
    }

    public Transform Transform { get; }

    /// <summary>The object's own activity flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active and none of them is being destroyed.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (IsDestroyed)
            {
                return false;
            }
            for (Transform? t = Transform; t is not null; t = t.Parent)
            {
                GameObject go = t.GameObject;
                if (!go._activeSelf || go.IsBeingDestroyed)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>The scene this object belongs to (its root's scene).</summary>
    public Scene? Scene => Transform.Root.GameObject.OwnScene;

    internal Scene? OwnScene { get; set; }

    /// <summary>True while a template or scene builder is still wiring this object.</summary>
    internal bool IsUnderConstruction { get; set; }

    /// <summary>
    /// True while the end-of-frame destruction of this object runs: the tree counts as switched off, so a child
    /// moved out of it during its OnDisable or OnDestroy calls comes back to life where it lands.
    /// </summary>
    internal bool IsBeingDestroyed { get; set; }

    /// <summary>True once creation callbacks have been considered for this object.</summary>
    internal bool HasBeenActivated { get; set; }

    internal IReadOnlyList<Component> ComponentList => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Turns the object on or off; children follow through their hierarchy activity.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed)
        {
            return;
        }
        bool wasActive = ActiveInHierarchy;
        _activeSelf = value;
        bool isActive = ActiveInHierarchy;
        if (wasActive != isActive)
        {
            Runtime.OnHierarchyActivityChanged(this, isActive);
        }
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components that need constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(Component component)
    {
        if (component.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException($"{component.GetType().Name} is already attached to '{component.GameObjectOrNull.Name}'.");
        }
        component.Attach(this);
        _components.Add(component);
        Runtime.OnComponentAdded(component);
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class
    {
        component = GetComponent<T>();
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        return list;
    }

    /// <summary>Searches this object then its descendants depth first; inactive ones only when asked.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }
        T? own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds to <paramref name="into"/> the components of type <typeparamref name="T"/> on this object and below, allocating nothing.</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        ArgumentNullException.ThrowIfNull(into);
        CollectInChildren(into, includeInactive);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                list.Add(t);
            }
        }
        IReadOnlyList<Transform> children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].GameObject.CollectInChildren(list, includeInactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Finds an active object by name across loaded scenes; a path "a/b" walks children.</summary>
    public static GameObject? Find(string name) => GameRuntime.Current.FindByName(name);

    /// <summary>Finds the first active object with a tag.</summary>
    public static GameObject? FindWithTag(string tag) => GameRuntime.Current.FindWithTag(tag);

    public override string ToString() => $"GameObject({Name})";
}

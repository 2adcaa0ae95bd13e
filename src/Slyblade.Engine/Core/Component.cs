namespace Slyblade.Engine;

/// <summary>A part attached to a game object. Lifecycle calls come through the capability interfaces.</summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    protected Component() : base(GameRuntime.Current)
    {
    }

    internal Component(GameObject owner) : base(owner.Runtime)
    {
        _gameObject = owner;
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a game object.");

    internal GameObject? GameObjectOrNull => _gameObject;

    public Transform Transform => GameObject.Transform;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    /// <summary>Whether the runtime has called creation (Awake) for this component.</summary>
    internal bool Awoken { get; set; }

    /// <summary>Whether the component is currently counted as enabled and active (OnEnable called, OnDisable not since).</summary>
    internal bool LiveEnabled { get; set; }

    internal bool Started { get; set; }

    internal void Attach(GameObject owner) => _gameObject = owner;

    public bool CompareTag(string tag) => GameObject.Tag == tag;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public bool TryGetComponent<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? component) where T : class => GameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Whether the runtime should call this component's frame callbacks: enabled flag and active object.</summary>
    internal virtual bool IsEnabledFlag => true;

    public override string ToString() => $"{GetType().Name}({_gameObject?.Name})";
}

/// <summary>A component that can be switched on and off and can host timed sequences.</summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Switching off stops the frame callbacks and calls OnDisable; switching on calls OnEnable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }
            _enabled = value;
            Runtime.OnEnabledFlagChanged(this);
        }
    }

    internal override bool IsEnabledFlag => _enabled;

    /// <summary>True when enabled and the object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObjectOrNull is { } go && go.ActiveInHierarchy;

    /// <summary>Starts a timed sequence hosted by this component. It runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<object?> routine) => Runtime.Sequences.Start(this, routine);

    /// <summary>Starts a timed sequence written with the non-generic iterator type.</summary>
    public Sequence StartSequence(System.Collections.IEnumerator routine) => Runtime.Sequences.Start(this, Sequence.Wrap(routine));

    /// <summary>Stops one sequence started by this component.</summary>
    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    /// <summary>Stops every sequence this component hosts.</summary>
    public void StopAllSequences() => SequenceScheduler.StopAll(this);

    private List<Sequence>? _hostedSequences;

    /// <summary>The sequences running on this component (so stopping them with it never scans the others).</summary>
    internal List<Sequence> HostedSequences => _hostedSequences ??= new List<Sequence>(2);

    internal bool HasHostedSequences => _hostedSequences is { Count: > 0 };
}

namespace Slyblade.Engine;

/// <summary>
/// Base of everything that lives in the scene graph (game objects and components).
/// A destroyed object compares equal to <c>null</c> with <c>==</c>, the way game code expects
/// ("if (target == null)" after the target died). Pattern matching (<c>is null</c>) and <c>?.</c>
/// bypass that overload, so use <see cref="IsAlive"/> or <c>==</c> for liveness checks.
/// </summary>
public abstract class EngineObject
{
    protected EngineObject(GameRuntime runtime)
    {
        Runtime = runtime;
        InstanceId = runtime.NextObjectId();
    }

    /// <summary>The runtime that owns this object.</summary>
    public GameRuntime Runtime { get; }

    /// <summary>
    /// A number unique to this object within its runtime, counted from 1 in the order objects are made, so the
    /// same game on the same seed numbers its objects the same whatever else the process ran before.
    /// </summary>
    public int InstanceId { get; }

    /// <summary>True once the object has really been destroyed (end of the frame in which Destroy was called).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a Destroy call and the end of that frame.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>True when <paramref name="obj"/> is neither null nor destroyed.</summary>
    public static bool IsAlive([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.IsDestroyed;
        bool bGone = b is null || b.IsDestroyed;
        if (aGone || bGone)
        {
            return aGone && bGone;
        }
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    /// <summary>
    /// Identity, except that a destroyed object equals null. Two different destroyed objects are not equal here
    /// (unlike with <c>==</c>), so collections such as <c>List.Remove</c> never take out the wrong dead object.
    /// </summary>
    public override bool Equals(object? obj) => obj is EngineObject other ? ReferenceEquals(this, other) : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    /// <summary>Destroys a game object (with its children) or a component at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsPendingDestroy)
        {
            return;
        }
        obj.Runtime.ScheduleDestroy(obj);
    }

    /// <summary>Destroys after a delay in game time.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        if (delaySeconds <= 0f)
        {
            Destroy(obj);
            return;
        }
        obj.Runtime.Sequences.StartDetached(DestroyLater(obj, delaySeconds));
    }

    private static IEnumerator<object?> DestroyLater(EngineObject obj, float delay)
    {
        yield return Wait.Seconds(delay);
        Destroy(obj);
    }

    /// <summary>Keeps a root game object (or a component's object) alive across scene changes.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        GameObject go = obj as GameObject ?? ((Component)obj).GameObject;
        go.Runtime.Scenes.MarkPersistent(go);
    }

    /// <summary>Builds a fresh copy of a template. See <see cref="Template"/>.</summary>
    public static GameObject Instantiate(Template template, Transform? parent = null) =>
        RuntimeFor(parent).InstantiateTemplate(template, null, null, parent, false);

    /// <summary>Builds a fresh copy of a template at a world position and rotation.</summary>
    public static GameObject Instantiate(Template template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        RuntimeFor(parent).InstantiateTemplate(template, position, rotation, parent, false);

    /// <summary>Builds a fresh copy of a template and returns its component of type <typeparamref name="T"/>.</summary>
    public static T Instantiate<T>(Template template, Transform? parent = null) where T : Component =>
        Instantiate(template, parent).GetComponent<T>() ?? throw new InvalidOperationException($"Template '{template.Name}' has no {typeof(T).Name} on its root.");

    private static GameRuntime RuntimeFor(Transform? parent) => parent is not null ? parent.Runtime : GameRuntime.Current;

    /// <summary>Finds the first active component of a type across loaded scenes.</summary>
    public static T? FindObjectOfType<T>() where T : class => GameRuntime.Current.FindObjectOfType<T>(false);

    /// <summary>Finds every active component of a type across loaded scenes.</summary>
    public static List<T> FindObjectsOfType<T>() where T : class => GameRuntime.Current.FindObjectsOfType<T>(false);

    /// <summary>Fills <paramref name="into"/> (cleared first) with every active component of a type across loaded scenes.</summary>
    public static void FindObjectsOfType<T>(List<T> into) where T : class => GameRuntime.Current.FindObjectsOfType(into, false);
}

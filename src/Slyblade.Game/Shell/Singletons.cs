using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>The class-wide slots of one singleton class, kept per runtime so that two games never share them.</summary>
internal sealed class SingletonSlot<T> where T : class
{
    public T? _instance;
    public bool _instantiated;

    public static SingletonSlot<T> Current => ShellState.Current.Slot<SingletonSlot<T>>();
}

/// <summary>
/// A scene singleton: found (or created) on first use, ends with its scene. A second one logs a warning and
/// removes its own component.
/// </summary>
public abstract class FastSingleton<T> : Behaviour, IAwake, IOnDestroy where T : FastSingleton<T>, new()
{
    private static SingletonSlot<T> Slot => SingletonSlot<T>.Current;

    /// <summary>The live instance; created on a new object named after the class when there is none.</summary>
    public static T instance
    {
        get
        {
            SingletonSlot<T> slot = Slot;
            if (!slot._instantiated || slot._instance == null)
            {
                slot._instance = EngineObject.FindObjectOfType<T>();
                if (slot._instance == null)
                {
                    var go = new GameObject(typeof(T).FullName ?? typeof(T).Name);
                    slot._instance = go.AddComponent<T>();
                }
                if (slot._instance != null)
                {
                    slot._instantiated = true;
                }
            }
            return slot._instance!;
        }
    }

    /// <summary>True when an instance is registered, without creating one.</summary>
    public static bool HasInstance => Slot._instance != null;

    public virtual void Awake()
    {
        SingletonSlot<T> slot = Slot;
        if (slot._instance == null)
        {
            slot._instance = (T)this;
            slot._instantiated = true;
        }
        else if (!ReferenceEquals(slot._instance, this))
        {
            DebugHelper.Warning("Singleton " + typeof(T).FullName + " is already exists.");
            Destroy(this);
        }
    }

    public virtual void OnDestroy()
    {
        SingletonSlot<T> slot = Slot;
        if (ReferenceEquals(slot._instance, this))
        {
            slot._instance = null;
            slot._instantiated = false;
        }
    }
}

/// <summary>
/// A singleton that survives scene changes, where the newest instance wins: each new one destroys the
/// objects of older ones (the game-session manager is renewed with every game scene).
/// </summary>
public abstract class VSDK_PersistentHumbleSingleton<T> : Behaviour, IAwake where T : VSDK_PersistentHumbleSingleton<T>, new()
{
    /// <summary>Game time at creation.</summary>
    public float InitializationTime;

    private static SingletonSlot<T> Slot => SingletonSlot<T>.Current;

    public static T Instance => PersistentAccess<T>.Get(Slot);

    public virtual void Awake()
    {
        InitializationTime = Time.GameTime;
        // A child (a level under its session manager) survives with its persistent root.
        if (GameObject.Transform.Parent is null)
        {
            DontDestroyOnLoad(GameObject);
        }
        foreach (T other in EngineObject.FindObjectsOfType<T>())
        {
            if (ReferenceEquals(other, this))
            {
                continue;
            }
            // Older means created at an earlier game time; at equal times (game time frozen by a pause)
            // the one created first is the older, so a paused game still hands over to the new session.
            bool older = other.InitializationTime < InitializationTime
                || (other.InitializationTime == InitializationTime && other.InstanceId < InstanceId);
            if (older)
            {
                Destroy(other.GameObject);
            }
        }
        SingletonSlot<T> slot = Slot;
        if (slot._instance == null || slot._instance.IsPendingDestroy)
        {
            slot._instance = (T)this;
        }
    }
}

/// <summary>A singleton that survives scene changes, where the first instance stays and later ones destroy themselves.</summary>
public abstract class VSDK_PersistentSingleton<T> : Behaviour, IAwake where T : VSDK_PersistentSingleton<T>, new()
{
    private static SingletonSlot<T> Slot => SingletonSlot<T>.Current;

    public static T Instance => PersistentAccess<T>.Get(Slot);

    public virtual void Awake()
    {
        SingletonSlot<T> slot = Slot;
        if (slot._instance == null)
        {
            slot._instance = (T)this;
            if (GameObject.Transform.Parent is null)
            {
                DontDestroyOnLoad(GameObject);
            }
        }
        else if (!ReferenceEquals(slot._instance, this))
        {
            Destroy(GameObject);
        }
    }
}

/// <summary>A singleton where the latest created instance is the instance.</summary>
public abstract class VSDK_Singleton<T> : Behaviour, IAwake where T : VSDK_Singleton<T>, new()
{
    private static SingletonSlot<T> Slot => SingletonSlot<T>.Current;

    public static T Instance => PersistentAccess<T>.Get(Slot);

    public virtual void Awake() => Slot._instance = (T)this;
}

internal static class PersistentAccess<T> where T : Behaviour, new()
{
    public static T Get(SingletonSlot<T> slot)
    {
        if (slot._instance == null)
        {
            slot._instance = EngineObject.FindObjectOfType<T>();
            if (slot._instance == null)
            {
                var go = new GameObject(typeof(T).Name);
                slot._instance = go.AddComponent<T>();
            }
        }
        return slot._instance!;
    }
}

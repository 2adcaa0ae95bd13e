using Slyblade.Engine;

namespace Slyblade.Game.Shell;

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

    /// <summary>The live instance, or null when the scene has none (never creates one).</summary>
    public static T? Existing
    {
        get
        {
            SingletonSlot<T> slot = Slot;
            if (slot._instance == null)
            {
                slot._instance = EngineObject.FindObjectOfType<T>();
                slot._instantiated = slot._instance != null;
            }
            return slot._instance;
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

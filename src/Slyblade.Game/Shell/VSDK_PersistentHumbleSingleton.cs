using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// A singleton that survives scene changes, where the newest instance wins: each new one destroys the
/// objects of older ones (the game-session manager is renewed with every game scene).
/// </summary>
public abstract class VSDK_PersistentHumbleSingleton<T> : Behaviour, IAwake, IOnDestroy where T : VSDK_PersistentHumbleSingleton<T>, new()
{
    /// <summary>Game time at creation.</summary>
    public float InitializationTime;

    private static SingletonSlot<T> Slot => SingletonSlot<T>.Current;

    public static T Instance => PersistentAccess<T>.Get(Slot);

    /// <summary>The live instance, or null outside a scene that has one (never creates one).</summary>
    public static T? Existing => PersistentAccess<T>.Existing(Slot);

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

    /// <summary>The slot lasts the run: it lets go of a destroyed instance, so the level under it goes too.</summary>
    public virtual void OnDestroy()
    {
        SingletonSlot<T> slot = Slot;
        if (ReferenceEquals(slot._instance, this))
        {
            slot._instance = null;
        }
    }
}

using Slyblade.Engine;

namespace Slyblade.Game.Shell;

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

using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>A singleton where the latest created instance is the instance.</summary>
public abstract class VSDK_Singleton<T> : Behaviour, IAwake where T : VSDK_Singleton<T>, new()
{
    private static SingletonSlot<T> Slot => SingletonSlot<T>.Current;

    public static T Instance => PersistentAccess<T>.Get(Slot);

    public virtual void Awake() => Slot._instance = (T)this;
}

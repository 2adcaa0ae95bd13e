namespace Slyblade.Game.Shell;

/// <summary>The class-wide slots of one singleton class, kept per runtime so that two games never share them.</summary>
internal sealed class SingletonSlot<T> where T : class
{
    public T? _instance;
    public bool _instantiated;

    public static SingletonSlot<T> Current => ShellState.Current.Slot<SingletonSlot<T>>();
}

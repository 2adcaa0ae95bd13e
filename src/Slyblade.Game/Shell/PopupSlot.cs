namespace Slyblade.Game.Shell;

/// <summary>The class-wide slots of one popup class, kept per runtime.</summary>
internal sealed class PopupSlot<T> where T : class
{
    public T? _instance;
    public bool instantiated;

    public static PopupSlot<T> Current => ShellState.Current.Slot<PopupSlot<T>>();
}

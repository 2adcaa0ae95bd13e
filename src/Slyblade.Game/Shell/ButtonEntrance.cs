using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// How a popup's action buttons come in: hidden 10 units below their place, then shown rising to it. A button in a
/// popup's rows (a <see cref="StackLayout"/>) keeps its room while hidden, so nothing moves when it comes in.
/// </summary>
public static class ButtonEntrance
{
    /// <summary>How far below its place a button waits.</summary>
    public const float Drop = 10f;

    /// <summary>Hides <paramref name="button"/> and moves it <see cref="Drop"/> units down.</summary>
    public static void Lower(Component? button)
    {
        if (button == null)
        {
            return;
        }
        Transform t = button.Transform;
        if (Stack(button) is not null)
        {
            (button.GameObject.GetComponent<StackItem>() ?? button.GameObject.AddComponent<StackItem>()).KeepsRoom = true;
        }
        else
        {
            t.Position = t.Position with { Y = t.Position.Y - Drop };
        }
        button.GameObject.SetActive(false);
    }

    /// <summary>Shows <paramref name="button"/> and moves it <see cref="Drop"/> units up in <paramref name="seconds"/>.</summary>
    public static Tween? Rise(Component? button, float seconds)
    {
        if (button == null)
        {
            return null;
        }
        button.GameObject.SetActive(true);
        Transform t = button.Transform;
        float place = t.Position.Y + Drop;
        if (Stack(button) is { } stack)
        {
            // The rows take the button back at once, and it rises from below the place they keep for it.
            stack.LayoutNow();
            place = t.Position.Y;
            t.Position = t.Position with { Y = place - Drop };
        }
        return t.MoveY(place, seconds);
    }

    private static StackLayout? Stack(Component button) => button.Transform.Parent?.GameObject.GetComponent<StackLayout>();
}

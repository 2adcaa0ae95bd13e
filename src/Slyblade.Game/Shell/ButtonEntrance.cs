using Slyblade.Engine;
using Slyblade.Engine.Tweens;

namespace Slyblade.Game.Shell;

/// <summary>How a popup's action buttons come in: hidden 10 units below their place, then shown rising to it.</summary>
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
        t.Position = t.Position with { Y = t.Position.Y - Drop };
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
        return t.MoveY(t.Position.Y + Drop, seconds);
    }
}

using System.Numerics;
using Slyblade.Game.Tests.Core;

namespace Slyblade.Game.Tests.Player;

/// <summary>A thumb on the game's joystick: down low in the middle of the screen, pushed, let go.</summary>
internal static class HeroStick
{
    public static Vector2 Thumb(PlayFixture play) => new(play.Host.Runtime.ScreenWidth / 2f, play.Host.Runtime.ScreenHeight * 0.25f);

    /// <summary>Puts the thumb down (and holds it <paramref name="push"/> off the centre, as a share of the ring).</summary>
    public static void Press(PlayFixture play, Vector2 push = default)
    {
        Vector2 at = Thumb(play);
        play.Host.Runtime.Input.SetPointer(at, true);
        play.Host.Step();
        if (push != default)
        {
            Drag(play, push);
        }
    }

    /// <summary>Holds the thumb <paramref name="push"/> off the centre (up is +y).</summary>
    public static void Drag(PlayFixture play, Vector2 push)
    {
        float radius = 150f * play.Host.Runtime.ScreenWidth / Engine.UI.Canvas.ReferenceWidth;
        play.Host.Runtime.Input.SetPointer(Thumb(play) + push * radius, true);
        play.Host.Step();
    }

    /// <summary>Lifts the thumb; the frame of the release runs.</summary>
    public static void Release(PlayFixture play)
    {
        play.Host.Runtime.Input.SetPointer(Thumb(play), false);
        play.Host.Step();
    }
}

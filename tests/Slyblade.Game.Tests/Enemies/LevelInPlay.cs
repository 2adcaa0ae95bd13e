using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Tests.Scenes;
using Slyblade.Game.Tests.Screens.Game;

namespace Slyblade.Game.Tests.Enemies;

/// <summary>A level of the game in play, the whole game around it, with the player's thumb resting on the joystick.</summary>
internal static class LevelInPlay
{
    /// <summary>
    /// Starts the whole game, goes to level <paramref name="level"/> of <paramref name="stage"/>, taps to play and
    /// rests the thumb on the joystick, so the hero stands in plain form (the form guards spot and the one that
    /// strikes), with health to spare.
    /// </summary>
    public static GameTestHost Start(int stage, int level, GameTestHost? host = null)
    {
        host ??= ScreenGame.Start();
        host.ReadyAt(stage, level);
        ScenePlay.TapToPlay(host);
        host.Runtime.Input.SetPointer(ScenePlay.ThumbPoint(host), true);
        host.Step();
        PlayerController.instance.health = 100;
        return host;
    }

    /// <summary>The level's enemy <paramref name="index"/>, in the order its file lists them.</summary>
    public static Enemy Enemy(this GameTestHost host, int index) =>
        host.Runtime.FindObjectsOfType<Enemy>(false).Single(e => e.Name == "Enemy " + index);

    /// <summary>Stands the hero at <paramref name="at"/> and lets a frame run.</summary>
    public static void PlaceHero(this GameTestHost host, Vector3 at)
    {
        PlayerController.instance.Transform.Position = at;
        host.Step();
    }

    /// <summary>
    /// How fast <paramref name="moving"/> goes (across the floor, unless <paramref name="flat"/> is false): the way
    /// it makes over the next <paramref name="seconds"/> of physics time, per second of it (moves happen in physics steps).
    /// </summary>
    public static float Pace(this GameTestHost host, Transform moving, double seconds, bool flat = true)
    {
        Clock clock = host.Runtime.Clock;
        Vector3 from = moving.Position;
        double start = clock.FixedTime;
        while (clock.FixedTime - start < seconds - 1e-6)
        {
            host.Step();
        }
        Vector3 d = moving.Position - from;
        if (flat)
        {
            d.Y = 0f;
        }
        return d.Length() / (float)(clock.FixedTime - start);
    }
}

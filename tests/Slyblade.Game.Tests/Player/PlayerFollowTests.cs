/*
 * Checks which of two camera behaviours drives the main camera for a given window shape, and how
 * the following one moves. ReadyGame starts the whole game at a chosen size and waits until the
 * first level can be played; on an upright window PlayerFollow is set up and CameraFollow is off,
 * on a wide one it is the reverse. The last test needs no game and checks PlayerFollow.Slerp as
 * plain arithmetic.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Player;

public class PlayerFollowTests
{
    private static GameTestHost ReadyGame(int width, int height)
    {
        GameTestHost host = StartGame(width: width, height: height);
        // The fade panel must be gone too, not only the level loaded. The caller owns the returned
        // host and disposes of it.
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        return host;
    }

    [Fact]
    public void On_an_upright_window_the_camera_looks_45_degrees_down_the_level_and_keeps_its_first_offset_as_the_hero_walks_away()
    {
        using GameTestHost host = ReadyGame(540, 960);
        Camera cam = Camera.Main!;
        PlayerFollow follow = cam.GetComponent<PlayerFollow>()!;
        Transform hero = PlayerController.instance.Transform;
        Assert.True(follow.isSetup);
        Assert.False(cam.GetComponent<CameraFollow>()!.Enabled);
        Vector3 look = cam.Transform.Forward;
        // The forward vector has length 1, so about -0.707 in y and 0.707 in z leave nothing for
        // x: 45 degrees down, straight along the level.
        Assert.Equal(-MathF.Sqrt(0.5f), look.Y, 3);
        Assert.Equal(MathF.Sqrt(0.5f), look.Z, 3);
        Vector3 chest = cam.WorldToScreenPoint(hero.Position + new Vector3(0f, follow.aimHeight, 0f));
        Assert.Equal(follow.heroScreenRow, chest.Y / cam.PixelHeight, 2);
        Assert.Equal(0.5f, chest.X / cam.PixelWidth, 2);
        Vector3 offset = follow._cameraOffset;
        float startZ = hero.Position.Z;

        TapToPlay(host);
        host.Runtime.Input.SetPointer(ThumbPoint(host), true);
        host.Step();
        host.Runtime.Input.SetPointer(ThumbPoint(host) + new Vector2(0f, 200f), true);
        host.RunFor(1);

        // Up on the stick walks away from the camera, and the camera comes after at the same offset.
        Assert.True(hero.Position.Z > startZ + 2f);
        Assert.Equal(offset, follow._cameraOffset);
        host.Runtime.Input.SetPointer(ThumbPoint(host), false);
        // The camera trails the hero, so it gets 30 frames to settle before its distance from the
        // wanted place is measured.
        host.Step(30);
        Assert.True(Vector3.Distance(cam.Transform.Position, hero.Position + offset) < 0.01f);
    }

    [Fact]
    public void A_wide_window_keeps_the_framing_of_the_whole_level()
    {
        using GameTestHost host = ReadyGame(1280, 720);
        Camera cam = Camera.Main!;
        CameraFollow framing = cam.GetComponent<CameraFollow>()!;

        host.Step(5);

        Assert.True(framing.Enabled);
        Assert.False(cam.GetComponent<PlayerFollow>()!.isSetup);
        Assert.Equal(framing.WantedPosition(), cam.Transform.Position);
    }

    /// <summary>
    /// Halfway from (0, 10, 0) to (10, 0, 0) the length stays 10 and the turn is 45 degrees;
    /// halfway from length 4 to 8 in one direction gives 6 with no turn; a share of 1 arrives at
    /// the target.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 0f, 10f, 0f, 0f, 0.5f)]
    [InlineData(0f, 0f, 4f, 0f, 0f, 8f, 0.5f)]
    [InlineData(3f, 0f, 0f, 0f, 3f, 0f, 1f)]
    public void The_camera_closes_a_share_of_the_turn_and_of_the_length_about_the_origin(float ax, float ay, float az, float bx, float by, float bz, float t)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz);

        Vector3 r = PlayerFollow.Slerp(a, b, t);

        Assert.Equal(a.Length() + (b.Length() - a.Length()) * t, r.Length(), 4);
        float whole = MathF.Acos(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)));
        // Rounding can push the dot product of two parallel unit vectors just above 1, where Acos
        // returns NaN, so it is clamped.
        Assert.Equal(whole * t, MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(r)), -1f, 1f)), 3);
    }
}

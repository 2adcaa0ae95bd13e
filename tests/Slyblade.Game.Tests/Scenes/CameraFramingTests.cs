using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Scenes;
using Slyblade.Game.Screens.Game;

namespace Slyblade.Game.Tests.Scenes;

public class CameraFramingTests
{
    private static readonly Lazy<IReadOnlyList<StageInfo>> s_stages = new(LevelLoader.LoadDefault);

    /// <summary>Every level of every stage, on an upright phone and on a wide desktop window.</summary>
    public static TheoryData<int, int, int, int> Levels()
    {
        var data = new TheoryData<int, int, int, int>();
        for (int s = 0; s < s_stages.Value.Count; s++)
        {
            for (int l = 0; l < s_stages.Value[s].levels.Count; l++)
            {
                data.Add(s, l, 540, 960);
                data.Add(s, l, 1280, 720);
            }
        }
        return data;
    }

    private sealed record Framing(GameTestHost Host, Camera Camera, CameraFollow Follow, Transform Hero, LevelArea Area, LevelInfo Info);

    private static Framing Frame(int stageNumber, int level, int width, int height) => Frame(s_stages.Value[stageNumber], level, width, height);

    private static Framing Frame(StageInfo stage, int level, int width, int height)
    {
        var host = new GameTestHost();
        host.Runtime.SetScreenSize(width, height);
        GameObject root = EngineObject.Instantiate(LevelTemplates.Level(stage, level, CoinTemplate.Create()));
        Camera cam = GameScenes.MainCamera(stage.skyColor);
        CameraFollow follow = cam.GameObject.AddComponent<CameraFollow>();
        var hero = new GameObject("Hero");
        hero.Transform.Position = stage.levels[level].hero.position;
        follow.target = hero.Transform;
        follow.Snap();
        return new Framing(host, cam, follow, hero.Transform, root.GetComponent<LevelArea>()!, stage.levels[level]);
    }

    /// <summary>Screen point as fractions of the screen (0 … 1 across, 0 … 1 up).</summary>
    private static Vector2 OnScreen(Camera cam, Vector3 world)
    {
        Vector3 p = cam.WorldToScreenPoint(world);
        Assert.True(p.Z > 0f, $"{world} is behind the camera");
        return new Vector2(p.X / cam.PixelWidth, p.Y / cam.PixelHeight);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Camera_looks_steeply_down_and_shows_the_whole_width_wherever_the_hero_stands(int stage, int level, int width, int height)
    {
        Framing f = Frame(stage, level, width, height);
        using GameTestHost host = f.Host;
        Camera cam = f.Camera;
        Vector3 look = cam.Transform.Forward;
        float down = MathF.Atan2(-look.Y, new Vector2(look.X, look.Z).Length()) * MathUtil.Rad2Deg;
        Assert.InRange(down, 55f, 65f);
        Assert.Equal(0f, look.X, 3);

        // At the start the hero stands below the middle, clear of the prompt at the bottom.
        Vector2 start = OnScreen(cam, f.Hero.Position + new Vector3(0f, 0.9f, 0f));
        Assert.InRange(start.Y, 0.18f, 0.5f);
        Assert.Equal(0.5f, start.X, 1);

        if (height > width)
        {
            // An upright phone shows the whole level from the start: every enemy and coin, clear of the HUD.
            foreach (Vector3 p in f.Info.enemies.Select(e => e.position).Concat(f.Info.coins))
            {
                Vector2 at = OnScreen(cam, p);
                Assert.InRange(at.X, 0f, 1f);
                Assert.InRange(at.Y, 0.15f, 0.9f);
            }
        }

        float half = f.Area.Width / 2f;
        foreach (Vector3 spot in f.Info.enemies.Select(e => e.position).Prepend(f.Info.hero.position))
        {
            f.Hero.Position = spot;
            f.Follow.Snap();
            Vector2 hero = OnScreen(cam, spot + new Vector3(0f, 0.9f, 0f));
            // On the screen and below the HUD's row at the top.
            Assert.InRange(hero.Y, 0.15f, 0.85f);
            // Both outer sides of the level at the hero's row show.
            Assert.InRange(OnScreen(cam, new Vector3(-half, 0f, spot.Z)).X, 0f, 1f);
            Assert.InRange(OnScreen(cam, new Vector3(half, 0f, spot.Z)).X, 0f, 1f);
        }

        // From the farthest enemy the far end of the level shows whole, below the HUD.
        Vector3 farthest = f.Info.enemies.Select(e => e.position).MaxBy(p => p.Z);
        f.Hero.Position = farthest;
        f.Follow.Snap();
        float farZ = f.Area.Depth / 2f;
        foreach (float x in new[] { -half, half })
        {
            Vector2 corner = OnScreen(cam, new Vector3(x, 0f, farZ));
            Assert.InRange(corner.X, 0f, 1f);
            Assert.InRange(corner.Y, 0.3f, 0.9f);
        }
    }

    /// <summary>Every level of every stage on each window shape: upright phone, wide, short and full HD.</summary>
    public static TheoryData<int, int, int, int> LevelsOnWindows()
    {
        var data = new TheoryData<int, int, int, int>();
        foreach ((int w, int h) in new[] { (540, 960), (1000, 600), (1080, 360), (1920, 1080) })
        {
            for (int s = 0; s < s_stages.Value.Count; s++)
            {
                for (int l = 0; l < s_stages.Value[s].levels.Count; l++)
                {
                    data.Add(s, l, w, h);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(LevelsOnWindows))]
    public void Every_enemy_and_the_floor_corners_show_between_the_hud_bands_on_any_window(int stage, int level, int width, int height)
    {
        Framing f = Frame(stage, level, width, height);
        using GameTestHost host = f.Host;
        // The HUD's bands in screen fractions: the canvas is scaled to fit the window whole and centred.
        float scale = MathF.Min(width / Engine.UI.Canvas.ReferenceWidth, height / Engine.UI.Canvas.ReferenceHeight);
        float offsetY = (height - Engine.UI.Canvas.ReferenceHeight * scale) / 2f;
        float bottom = (offsetY + GameHud.PromptBandHeight * scale) / height;
        float top = (offsetY + (Engine.UI.Canvas.ReferenceHeight - GameHud.TopBandHeight) * scale) / height;

        Vector3 c = f.Area.Centre;
        float hw = f.Area.Width / 2f;
        float hd = f.Area.Depth / 2f;
        var corners = new[] { new Vector3(-hw, 0f, -hd), new Vector3(hw, 0f, -hd), new Vector3(-hw, 0f, hd), new Vector3(hw, 0f, hd) }.Select(v => ("floor corner", c + v));
        var enemies = f.Info.enemies.Select(e => ("enemy", e.position));
        foreach ((string what, Vector3 p) in corners.Concat(enemies))
        {
            Vector2 at = OnScreen(f.Camera, p);
            Assert.True(at.X is >= 0f and <= 1f && at.Y >= bottom && at.Y <= top,
                $"stage {stage} level {level} at {width}x{height}: the {what} at {p} shows at ({at.X:0.000}, {at.Y:0.000}), outside x 0..1, y {bottom:0.000}..{top:0.000}");
        }
    }

    [Fact]
    public void Camera_eases_after_the_hero_along_a_long_level_and_jumps_when_he_is_put_far_away()
    {
        // Every shipped level shows whole on any window and the camera stays put; a level too long to show whole
        // (here the longest shipped one, stretched to two and a half times its length) has the camera follow.
        (int stage, int level) = (1, 1);
        StageInfo shipped = s_stages.Value[stage];
        LevelInfo longest = shipped.levels[level];
        LevelInfo stretched = longest with { floor = longest.floor with { size = longest.floor.size * new Vector2(1f, 2.5f) } };
        StageInfo longStage = shipped with { levels = [.. shipped.levels.Select((l, i) => i == level ? stretched : l)] };
        Framing f = Frame(longStage, level, 1280, 720);
        using GameTestHost host = f.Host;
        Transform cam = f.Camera.Transform;
        f.Hero.Position = new Vector3(-3f, 0f, -6f);
        f.Follow.Snap();
        Vector3 before = cam.Position;

        f.Hero.Position += new Vector3(0f, 0f, 2f);
        Vector3 wanted = f.Follow.WantedPosition();
        Assert.True(wanted.Z - before.Z > 1.5f, "the level is long enough for the camera to follow");
        Assert.Equal(before.X, wanted.X, 3);

        host.Step();
        float moved = cam.Position.Z - before.Z;
        Assert.InRange(moved, 0.01f, (wanted.Z - before.Z) * 0.5f);
        host.RunFor(2);
        Assert.Equal(wanted.Z, cam.Position.Z, 2);

        // Put across the level (a new level's start): no swoop.
        f.Hero.Position = f.Info.enemies.Select(e => e.position).MaxBy(p => p.Z);
        Vector3 target = f.Follow.WantedPosition();
        Assert.True(Vector3.Distance(target, cam.Position) > CameraFollow.SnapDistance);
        host.Step();
        Assert.Equal(target, cam.Position);
    }
}

using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The game screen's layer of feel: the guards' watching rings and the "Hidden" tag, the floating coin numbers,
/// the boss's bar and banner, the first run's lesson, and the fight's moments (hit-stops, the camera's jolt, the
/// red edges, combo calls, the last take-down's slow motion), with the time warp and the camera shake they drive.
/// </summary>
public static class FeelLayer
{
    /// <summary>Builds the layer on <paramref name="canvas"/>; the boss's bar goes <paramref name="bossBarY"/> from the canvas's top.</summary>
    public static void Build(Transform canvas, PlayerController hero, float bossBarY)
    {
        new GameObject(nameof(TimeWarp)).AddComponent<TimeWarp>();
        new GameObject(nameof(FightFeel)).AddComponent<FightFeel>();
        // The shake goes on the camera after its framing components, so its offset is added to theirs.
        if (Camera.Main is { } cam && cam.GameObject.GetComponent<CameraShake>() is null)
        {
            cam.GameObject.AddComponent<CameraShake>();
        }
        DangerMarks.Build(canvas, hero);
        CoinPopups.Build(canvas);
        BossBar.Build(canvas, bossBarY);
        FirstRunGuide.Build(canvas, hero);
        FightMoments.Build(canvas);
    }
}

using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The pointer at the nearest enemy: after 5 s of play without a kill an arrow shows and turns towards the
/// closest living enemy, every frame, until the next kill.
/// </summary>
public sealed class ArrowPanel : FastSingleton<ArrowPanel>, IUpdate
{
    /// <summary>Game seconds without a kill before the arrow shows.</summary>
    public const float ShowAfter = 5f;

    /// <summary>The arrow: a ring round the hero's feet that turns its chevron to the enemy.</summary>
    public RectTransform? directionArrow;

    /// <summary>A marker moved to where the enemy is on the screen.</summary>
    public RectTransform? testArror;

    /// <summary>Seconds since the timer was last reset.</summary>
    public float timeArrow = -1000f;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        directionArrow?.GameObject.SetActive(false);
    }

    public void Update()
    {
        timeArrow += Time.DeltaTime;
        if (timeArrow > ShowAfter)
        {
            DrawDirectionArrow();
        }
    }

    /// <summary>Resets the timer to <paramref name="arrowTimer"/> and hides the arrow.</summary>
    public void DeactiveDirectionArrow(int arrowTimer)
    {
        timeArrow = arrowTimer;
        directionArrow?.GameObject.SetActive(false);
    }

    /// <summary>Hides the arrow without touching its timer.</summary>
    public void HideArrow() => directionArrow?.GameObject.SetActive(false);

    /// <summary>Points the arrow at the closest enemy; hides it when there is none or play is not on.</summary>
    public void DrawDirectionArrow()
    {
        if (directionArrow == null || testArror == null)
        {
            return;
        }
        // Play is on only while a level is in place, so the level is only asked then.
        bool playing = OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY;
        LevelEnemy? enemy = playing ? LevelController.Instance.GetClosestEnemy() : null;
        Camera? camera = Camera.Main;
        Canvas? canvas = directionArrow.Canvas;
        if (enemy == null || camera == null || canvas == null)
        {
            directionArrow.GameObject.SetActive(false);
            return;
        }
        directionArrow.GameObject.SetActive(true);
        // The ring goes round the hero's feet wherever the camera shows him (an upright window keeps him in one
        // place, a wide one frames the whole level and he walks across it).
        if (SceneRoles.Get<ILevelHero>() is { } hero)
        {
            Vector3 feet = camera.WorldToScreenPoint(hero.Transform.Position);
            directionArrow.Transform.Position = canvas.CanvasToWorld(canvas.ScreenToCanvas(new Vector2(feet.X, feet.Y)));
        }
        Vector3 screen = camera.WorldToScreenPoint(enemy.Transform.Position);
        // The enemy's place on the layout, through the canvas's own fit (on a wide window the layout is a
        // column in the middle, so screen fractions of the reference size would point beside the enemy).
        Vector2 target = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        testArror.Transform.Position = canvas.CanvasToWorld(target);
        Vector2 from = canvas.WorldToCanvas(directionArrow.Transform.Position);
        Vector2 towards = target - from;
        if (towards.LengthSquared() < 1e-6f)
        {
            return;
        }
        towards = Vector2.Normalize(towards);
        // The arrow's up axis along the way to the enemy: a turn about the screen's axis.
        directionArrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(-towards.X, towards.Y));
    }

    /// <summary>Where the arrow's tip points, on the layout (for checks and the bot).</summary>
    public Vector2 PointingDirection
    {
        get
        {
            if (directionArrow == null)
            {
                return Vector2.Zero;
            }
            Vector3 up = Vector3.Transform(Vector3.UnitY, directionArrow.Transform.LocalRotation);
            return new Vector2(up.X, up.Y);
        }
    }

    /// <summary>The arrow's layout at <paramref name="position"/> from the middle of <paramref name="parent"/>: a faint ring with a chevron outside it.</summary>
    public static ArrowPanel Build(Transform parent, Vector2 position)
    {
        RectTransform holder = UiFactory.Node("ArrowPanel", parent, new Vector2(1f));
        ArrowPanel panel = holder.GameObject.AddComponent<ArrowPanel>();
        // Round the hero where an upright window keeps him: a faint ring, the chevron outside it.
        RectTransform arrow = UiFactory.Node("directionArrow", holder.Transform, new Vector2(240f), position);
        UiFactory.Image("Ring", arrow.Transform, Palette.Accent.WithAlpha(0.45f), new Vector2(240f), Vector2.Zero, Sprite.FromShape("arrow ring", SpriteShape.Ring, 128, 128, 6f)).RaycastTarget = false;
        Image left = UiFactory.Image("HeadLeft", arrow.Transform, Palette.Accent, new Vector2(20f, 64f), new Vector2(-16f, 200f));
        left.RaycastTarget = false;
        left.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -0.7f);
        Image right = UiFactory.Image("HeadRight", arrow.Transform, Palette.Accent, new Vector2(20f, 64f), new Vector2(16f, 200f));
        right.RaycastTarget = false;
        right.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.7f);
        panel.directionArrow = arrow;
        panel.testArror = UiFactory.Node("testArror", holder.Transform, new Vector2(1f));
        return panel;
    }
}

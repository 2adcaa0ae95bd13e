using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// What the screen tells of the guards' eyes: over each guard that is near to spotting the hero, a ring that fills
/// and turns from amber to red with the guard's <see cref="Awareness"/>; and over the hero, while his disguise is all
/// that keeps a guard from seeing him, a small "Hidden" tag. The marks are built once and used again.
/// </summary>
public class DangerMarks : Behaviour, ILateUpdate
{
    /// <summary>Marks kept for guards: more guards than this near the hero at once show only the first.</summary>
    public const int MarkCount = 12;

    /// <summary>Height over a guard's feet, and over the hero's, where the marks float.</summary>
    public const float GuardHeight = 2.35f;

    public const float HeroHeight = 4.6f;

    /// <summary>How far (canvas units) the "Hidden" tag floats over the hero's health bar, clear of it.</summary>
    public const float HiddenTagLift = 70f;

    /// <summary>The least level that shows a ring.</summary>
    public const float ShowFrom = 0.05f;

    public readonly List<Image> rings = new();
    public readonly List<Image> fills = new();

    /// <summary>The "Hidden" tag over the hero.</summary>
    public RectTransform? hiddenTag;

    public Transform? hero;

    private RectTransform? _rect;

    /// <summary>Rings showing now.</summary>
    public int RingsShowing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < rings.Count; i++)
            {
                if (rings[i].GameObject.ActiveSelf)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>Whether the "Hidden" tag shows.</summary>
    public bool HiddenShowing => hiddenTag != null && hiddenTag.GameObject.ActiveSelf;

    public static readonly Color Amber = Color.FromBytes(0xff, 0xc2, 0x2e);
    public static readonly Color Alarm = Color.FromBytes(0xff, 0x2e, 0x22);

    public void LateUpdate()
    {
        Camera? cam = Camera.Main;
        RectTransform? rect = _rect != null ? _rect : _rect = GameObject.GetComponent<RectTransform>();
        Canvas? canvas = rect?.Canvas;
        int used = 0;
        bool hiding = false;
        List<Enemy> all = EnemyWorld.Current.enemy_list;
        for (int i = 0; i < all.Count; i++)
        {
            Enemy e = all[i];
            if (e == null || e.died || e.awareness is not { } aware)
            {
                continue;
            }
            hiding |= aware.hiding;
            // Once found, the guard's own "!" says it; the ring tells what comes before.
            bool found = e.enemyLOS != null && e.enemyLOS.state != EnemyLOSState.Patrol;
            if (aware.level < ShowFrom || found || used >= rings.Count || cam == null || canvas == null)
            {
                continue;
            }
            Image ring = rings[used];
            Image fill = fills[used];
            used++;
            Place(ring.RectTransform, canvas, cam, e.Transform.Position + new Vector3(0f, GuardHeight * (e.IsBoss ? 1.3f : 1f), 0f));
            fill.FillAmount = aware.level;
            Color c = Color.Lerp(Amber, Alarm, Math.Clamp((aware.level - 0.4f) / 0.5f, 0f, 1f));
            fill.Color = c;
            ring.Color = c.WithAlpha(0.35f);
            if (!ring.GameObject.ActiveSelf)
            {
                ring.GameObject.SetActive(true);
            }
        }
        for (int i = used; i < rings.Count; i++)
        {
            if (rings[i].GameObject.ActiveSelf)
            {
                rings[i].GameObject.SetActive(false);
            }
        }
        if (hiddenTag != null)
        {
            bool show = hiding && hero != null && cam != null && canvas != null;
            if (hiddenTag.GameObject.ActiveSelf != show)
            {
                hiddenTag.GameObject.SetActive(show);
            }
            if (show)
            {
                // Over the hero's health bar whatever the camera's tilt: the bar is a node of this canvas, floating over
                // the hero; without one, the point over the hero's head as the camera shows it. Then a tag's height up.
                Vector2 at;
                if (SceneRoles.Get<ILevelHero>() is { } levelHero)
                {
                    at = canvas!.WorldToCanvas(levelHero.HealthBarPosition);
                }
                else
                {
                    Vector3 screen = cam!.WorldToScreenPoint(hero!.Position + new Vector3(0f, HeroHeight, 0f));
                    at = canvas!.ScreenToCanvas(new Vector2(screen.X, screen.Y));
                }
                hiddenTag.Transform.Position = canvas.CanvasToWorld(at + new Vector2(0f, HiddenTagLift));
            }
        }
    }

    /// <summary>Puts a mark over a point of the world, as the main camera shows it.</summary>
    public static void Place(RectTransform node, Canvas canvas, Camera cam, Vector3 world)
    {
        Vector3 screen = cam.WorldToScreenPoint(world);
        node.Transform.Position = canvas.CanvasToWorld(canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y)));
    }

    /// <summary>The marks on the game canvas, over the world but under the HUD.</summary>
    public static DangerMarks Build(Transform canvas, PlayerController hero)
    {
        RectTransform root = UiFactory.Stretched("DangerMarks", canvas);
        DangerMarks marks = root.GameObject.AddComponent<DangerMarks>();
        marks.hero = hero.Transform;
        for (int i = 0; i < MarkCount; i++)
        {
            Image ring = UiFactory.Image("Ring " + i, root.Transform, Amber.WithAlpha(0.35f), new Vector2(100f), Vector2.Zero, UiFactory.CircleSprite);
            ring.RaycastTarget = false;
            Image back = UiFactory.Image("Back", ring.Transform, Palette.Visor.WithAlpha(0.85f), new Vector2(84f), Vector2.Zero, UiFactory.CircleSprite);
            back.RaycastTarget = false;
            Image fill = UiFactory.Image("Fill", ring.Transform, Amber, new Vector2(84f), Vector2.Zero, UiFactory.CircleSprite);
            fill.RaycastTarget = false;
            fill.FillMethod = FillMethod.Radial360;
            fill.FillOrigin = 2;
            fill.FillAmount = 0f;
            // The eye in the middle: a dark lid and a light pupil, so the ring reads as "watching".
            Image eye = UiFactory.Image("Eye", ring.Transform, Palette.Visor, new Vector2(54f, 32f), Vector2.Zero, UiFactory.CircleSprite);
            eye.RaycastTarget = false;
            UiFactory.Image("Pupil", eye.Transform, Color.White, new Vector2(18f), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
            ring.GameObject.SetActive(false);
            marks.rings.Add(ring);
            marks.fills.Add(fill);
        }
        // A rim of the ink round the pill, so it stands off a dark wall or a bright cone behind it.
        Image tag = UiFactory.Image("HiddenTag", root.Transform, HiddenInk, new Vector2(216f, 68f), Vector2.Zero, UiFactory.ButtonSprite);
        tag.RaycastTarget = false;
        UiFactory.Image("HiddenBack", tag.Transform, HiddenBack, new Vector2(210f, 62f), Vector2.Zero, UiFactory.ButtonSprite).RaycastTarget = false;
        UiFactory.LocalText("HiddenLabel", tag.Transform, "HIDDEN", 40f, new Vector2(200f, 62f), Vector2.Zero, HiddenInk);
        marks.hiddenTag = tag.RectTransform;
        tag.GameObject.SetActive(false);
        return marks;
    }

    /// <summary>The calm teal of the "Hidden" tag.</summary>
    public static readonly Color HiddenBack = new(0.05f, 0.22f, 0.26f, 1f);

    public static readonly Color HiddenInk = Color.FromBytes(0x7a, 0xf0, 0xd8);
}

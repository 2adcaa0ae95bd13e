using Slyblade.Engine;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Enemies;

/// <summary>
/// How close a guard is to spotting the hero, as the screen shows it: 0 when he is well clear, rising as he nears
/// its cone, high while he hides inside it in his disguise, 1 once the guard has found him. It reads the guard's own
/// sight rule (<see cref="EnemyLOS.Sees"/>) and its state, and decides nothing: the guard spots exactly as it would
/// without it. It also fills the guard's cone with red from the guard outwards as the level rises.
/// </summary>
public class Awareness : Behaviour, IUpdate
{
    /// <summary>How far beyond the cone's reach, and how many degrees wider, the hero counts as about to be seen.</summary>
    public const float NearRange = 2f;

    public const float NearAngle = 30f;

    /// <summary>The level while the hero is near the cone, and while he hides inside it.</summary>
    public const float NearLevel = 0.45f;

    public const float HiddenLevel = 0.85f;

    /// <summary>Level gained and lost per second of game time.</summary>
    public const float RiseRate = 3f;

    public const float FallRate = 1.2f;

    public EnemyLOS? los;

    /// <summary>The red part of the cone: the cone's own fan, drawn again over it at the level's share of its reach.</summary>
    public Transform? fill;

    /// <summary>0 (clear) to 1 (found).</summary>
    public float level;

    /// <summary>The hero stands in this guard's sight now, saved from it only by his disguise.</summary>
    public bool hiding;

    /// <summary>Whether the guard is still up.</summary>
    public bool Live => los != null && los.enemy != null && !los.enemy.died;

    public void Update()
    {
        float want = Want();
        float dt = Time.DeltaTime;
        level = want > level ? MathF.Min(want, level + RiseRate * dt) : MathF.Max(want, level - FallRate * dt);
        if (want >= 1f)
        {
            level = 1f;
        }
        if (fill != null)
        {
            // Once found, the whole cone turns to the alarm colour: the fill is for the moments before.
            bool show = level > 0.01f && Live && los!.state == EnemyLOSState.Patrol;
            if (fill.GameObject.ActiveSelf != show)
            {
                fill.GameObject.SetActive(show);
            }
            if (show)
            {
                fill.LocalScale = new System.Numerics.Vector3(level, 1f, level);
            }
        }
    }

    private float Want()
    {
        hiding = false;
        if (!Live)
        {
            return 0f;
        }
        if (los!.state != EnemyLOSState.Patrol)
        {
            return 1f;
        }
        float want = 0f;
        IReadOnlyList<VisionTarget> all = VisionTarget.GetAll();
        for (int i = 0; i < all.Count; i++)
        {
            VisionTarget t = all[i];
            if (!t.visible || t.IsInvisible)
            {
                continue;
            }
            if (los.Sees(t.GameObject, 0f, 0f))
            {
                hiding |= !t.IsHuman;
                want = MathF.Max(want, HiddenLevel);
            }
            else if (los.Sees(t.GameObject, NearRange, NearAngle))
            {
                want = MathF.Max(want, NearLevel);
            }
        }
        return want;
    }

    /// <summary>The red fill of <paramref name="cone"/>: its fan mesh again, a little above it, hidden until the level rises.</summary>
    public static Transform BuildFill(EnemyVision cone)
    {
        var go = new GameObject("Fill");
        go.Transform.SetParent(cone.Transform, false);
        go.Transform.LocalPosition = new System.Numerics.Vector3(0f, 0.01f, 0f);
        MeshRenderer r = go.AddComponent<MeshRenderer>();
        r.Material = new Material(FillColor, "Cone fill") { Unlit = true, DoubleSided = true };
        r.CastShadows = false;
        r.ReceiveShadows = false;
        cone.fillRenderer = r;
        go.SetActive(false);
        return go.Transform;
    }

    /// <summary>The red the cone fills with.</summary>
    public static readonly Color FillColor = new(1f, 0.16f, 0.1f, 0.6f);
}

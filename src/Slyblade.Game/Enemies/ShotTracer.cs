using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;

namespace Slyblade.Game.Enemies;

/// <summary>
/// What a guard's shot looks like as it leaves: a flash at the muzzle and a bright streak along the way each bullet
/// goes, up to the first wall, both gone within a fifth of a second. One per guard, built with it and used again for
/// every shot, so firing builds nothing. It only shows: the bullets themselves do the hurting.
/// </summary>
public class ShotTracer : Behaviour, IUpdate
{
    /// <summary>Seconds of game time the muzzle flash shows, and the tracer.</summary>
    public const float FlashSeconds = 0.08f;

    public const float TracerSeconds = 0.18f;

    /// <summary>The longest tracer, in world units.</summary>
    public const float MaxLength = 18f;

    /// <summary>How far past its target a tracer runs.</summary>
    public const float PastTarget = 0.6f;

    /// <summary>Colour of the flash and of the tracers' cores.</summary>
    public static readonly Color FlashColor = Color.FromBytes(0xff, 0xf2, 0xb0);

    public static readonly Color TracerColor = Color.FromBytes(0xff, 0x5a, 0x3a);

    public Transform? flash;
    public readonly List<Transform> beams = new();
    private readonly List<Material> _flashMaterials = new();
    private readonly List<Material> _beamMaterials = new();
    private int _shown;
    private float _age = float.MaxValue;

    /// <summary>Whether the muzzle flash shows now.</summary>
    public bool FlashShowing => flash != null && flash.GameObject.ActiveSelf;

    /// <summary>How many tracers show now.</summary>
    public int TracersShowing
    {
        get
        {
            int n = 0;
            for (int i = 0; i < beams.Count; i++)
            {
                if (beams[i].GameObject.ActiveSelf)
                {
                    n++;
                }
            }
            return n;
        }
    }

    /// <summary>The start of a volley: the flash at <paramref name="muzzle"/>, facing the way the shots go; the tracers follow one by one.</summary>
    public void Flash(Vector3 muzzle, Vector3 direction)
    {
        _shown = 0;
        _age = 0f;
        if (flash != null)
        {
            flash.SetPositionAndRotation(muzzle, MathUtil.LookRotation(direction, Vector3.UnitY));
            flash.LocalScale = Vector3.One;
            flash.GameObject.SetActive(true);
        }
        SetAlpha(_flashMaterials, 1f);
        SetAlpha(_beamMaterials, 1f);
        for (int i = 0; i < beams.Count; i++)
        {
            beams[i].GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// One bullet's tracer from <paramref name="muzzle"/> along <paramref name="velocity"/>, as far as the shot's
    /// target (<paramref name="reach"/>) and a little past it, cut at the first wall.
    /// </summary>
    public void Trace(Vector3 muzzle, Vector3 velocity, float reach)
    {
        if (_shown >= beams.Count || velocity.LengthSquared() < 1e-8f)
        {
            return;
        }
        Vector3 way = Vector3.Normalize(velocity);
        float length = Math.Clamp(reach + PastTarget, 0.5f, MaxLength);
        if (Physics.Raycast(muzzle, way, out RaycastHit hit, length, EnemyTemplate.SightMask, QueryTriggerInteraction.Ignore))
        {
            length = hit.Distance;
        }
        Transform beam = beams[_shown++];
        // The beam's box runs one unit along its forward axis from its middle: stretched to the length, centred on the way.
        beam.SetPositionAndRotation(muzzle + way * (length / 2f), MathUtil.LookRotation(way, Vector3.UnitY));
        beam.LocalScale = new Vector3(1f, 1f, MathF.Max(0.01f, length));
        beam.GameObject.SetActive(true);
    }

    public void Update()
    {
        if (_age > TracerSeconds)
        {
            return;
        }
        _age += Time.DeltaTime;
        if (flash != null && flash.GameObject.ActiveSelf)
        {
            float f = Math.Clamp(_age / FlashSeconds, 0f, 1f);
            flash.LocalScale = new Vector3(1f + f * 0.6f);
            SetAlpha(_flashMaterials, 1f - f);
            if (f >= 1f)
            {
                flash.GameObject.SetActive(false);
            }
        }
        float t = Math.Clamp(_age / TracerSeconds, 0f, 1f);
        SetAlpha(_beamMaterials, 1f - t * t);
        if (t >= 1f)
        {
            for (int i = 0; i < beams.Count; i++)
            {
                beams[i].GameObject.SetActive(false);
            }
        }
    }

    private static void SetAlpha(List<Material> materials, float alpha)
    {
        for (int i = 0; i < materials.Count; i++)
        {
            materials[i].Alpha = alpha;
        }
    }

    /// <summary>
    /// The flash and <paramref name="beamCount"/> tracers of one guard under <paramref name="parent"/> (the level, so
    /// they stay where a shot left as the guard turns), hidden until the first shot.
    /// </summary>
    public static ShotTracer Build(string name, Transform? parent, int beamCount)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        ShotTracer tracer = go.AddComponent<ShotTracer>();

        var flashNode = new GameObject("MuzzleFlash");
        flashNode.Transform.SetParent(go.Transform, false);
        var hot = new Material(FlashColor, "Muzzle flash") { Unlit = true };
        var glow = new Material(TracerColor.WithAlpha(0.55f), "Muzzle glow") { Unlit = true };
        Part(tracer._flashMaterials, "Core", flashNode.Transform, PrimitiveShape.Sphere, Vector3.Zero, hot, radius: 0.2f);
        Part(tracer._flashMaterials, "Glow", flashNode.Transform, PrimitiveShape.Sphere, Vector3.Zero, glow, radius: 0.42f);
        // A star of four blades round the muzzle, and a longer one out along the shot.
        Part(tracer._flashMaterials, "Spike", flashNode.Transform, PrimitiveShape.Box, new Vector3(0f, 0f, 0.35f), hot, size: new Vector3(0.12f, 0.12f, 0.8f));
        Part(tracer._flashMaterials, "Cross", flashNode.Transform, PrimitiveShape.Box, new Vector3(0f, 0f, 0.1f), hot, size: new Vector3(0.7f, 0.08f, 0.08f));
        Part(tracer._flashMaterials, "Up", flashNode.Transform, PrimitiveShape.Box, new Vector3(0f, 0f, 0.1f), hot, size: new Vector3(0.08f, 0.7f, 0.08f));
        flashNode.SetActive(false);
        tracer.flash = flashNode.Transform;

        var core = new Material(FlashColor, "Tracer core") { Unlit = true };
        var edge = new Material(TracerColor.WithAlpha(0.6f), "Tracer") { Unlit = true };
        for (int i = 0; i < beamCount; i++)
        {
            var beam = new GameObject("Tracer " + i);
            beam.Transform.SetParent(go.Transform, false);
            Part(tracer._beamMaterials, "Core", beam.Transform, PrimitiveShape.Box, Vector3.Zero, core, size: new Vector3(0.06f, 0.06f, 1f));
            Part(tracer._beamMaterials, "Edge", beam.Transform, PrimitiveShape.Box, Vector3.Zero, edge, size: new Vector3(0.16f, 0.16f, 1f));
            beam.SetActive(false);
            tracer.beams.Add(beam.Transform);
        }
        return tracer;
    }

    private static void Part(List<Material> into, string name, Transform parent, PrimitiveShape shape, Vector3 at, Material material,
        float radius = 0.5f, Vector3? size = null)
    {
        ShapeRenderer r = Shapes.Part(name, parent, shape, at, material, radius: radius, size: size);
        r.CastShadows = false;
        if (!into.Contains(material))
        {
            into.Add(material);
        }
    }
}

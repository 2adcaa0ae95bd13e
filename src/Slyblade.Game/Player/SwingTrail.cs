using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

/// <summary>
/// The trail of a sword swing round the hero: a bright band that sweeps from his right to his left at chest height
/// while the blade travels (as long as the blow takes to land), its tail following, then fades. Game time drives
/// it, so a hit-stop holds it in the air. Its mesh is its own and only its vertices change, so a pooled copy
/// swings again without building anything.
/// </summary>
public class SwingTrail : Behaviour, IOnEnable, IUpdate
{
    /// <summary>Segments of the arc.</summary>
    public const int Segments = 18;

    /// <summary>Degrees the swing covers, the arc's radius and its widest band.</summary>
    public const float Spread = 160f;

    public const float Radius = 2f;

    public const float Width = 1f;

    /// <summary>Game seconds of the sweep (the blow's delay) and of the fade after it.</summary>
    public const float SweepSeconds = WeaponSwordController.HitDelay;

    public const float FadeSeconds = 0.3f;

    /// <summary>Share of the arc the tail keeps behind the head.</summary>
    public const float TailShare = 0.75f;

    public Material? material;
    private readonly Vector3[] _vertices = new Vector3[(Segments + 1) * 2];
    private Mesh? _mesh;
    private float _age;

    public void OnEnable()
    {
        _age = 0f;
        Shape(0f);
    }

    public void Update()
    {
        _age += Time.DeltaTime;
        Shape(_age);
        if (_age >= SweepSeconds + FadeSeconds)
        {
            FightPools.Return(GameObject);
        }
    }

    private void Shape(float age)
    {
        float head = Math.Clamp(age / SweepSeconds, 0f, 1f);
        float tail = MathF.Max(0f, head - TailShare);
        if (age > SweepSeconds)
        {
            // After the blade stops, the tail catches up as the band fades.
            tail = MathF.Min(1f, tail + (age - SweepSeconds) / FadeSeconds * (1f - tail));
        }
        for (int i = 0; i <= Segments; i++)
        {
            float t = tail + (head - tail) * i / Segments;
            float angle = (Spread / 2f - Spread * t) * MathUtil.Deg2Rad;
            // Thickest at the head, thinner at the tail (still a stroke, not a hairline).
            float w = Width * (0.3f + 0.7f * i / Segments);
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            _vertices[i * 2] = dir * (Radius - w / 2f);
            _vertices[i * 2 + 1] = dir * (Radius + w / 2f);
        }
        _mesh?.SetVertices(_vertices);
        if (material != null)
        {
            // Solid while the blade travels, so the stroke reads against any floor; then it fades.
            float fade = Math.Clamp((age - SweepSeconds) / FadeSeconds, 0f, 1f);
            material.Alpha = 1f - fade * fade;
        }
    }

    /// <summary>The trail of one swing, laid flat at chest height and turned with the hero.</summary>
    public static Template Template(Color color) => new("SwingTrail", () =>
    {
        var go = new GameObject("SwingTrail");
        var arc = new GameObject("Arc");
        arc.Transform.SetParent(go.Transform, false);
        arc.Transform.LocalPosition = new Vector3(0f, 0.95f, 0f);
        // A slight tilt, so the sweep reads from the camera above as a stroke, not a line.
        arc.Transform.LocalRotation = MathUtil.FromEulerDegrees(-12f, 0f, 0f);
        MeshRenderer r = arc.AddComponent<MeshRenderer>();
        var normals = new Vector3[(Segments + 1) * 2];
        Array.Fill(normals, Vector3.UnitY);
        int[] triangles = HeroEffects.BandTriangles(Segments);
        SwingTrail trail = go.AddComponent<SwingTrail>();
        trail._mesh = Mesh.Create("SwingTrail", trail._vertices, triangles, normals);
        r.Mesh = trail._mesh;
        trail.material = new Material(color.WithAlpha(1f), "Swing trail") { Unlit = true, DoubleSided = true };
        r.Material = trail.material;
        r.CastShadows = false;
        r.ReceiveShadows = false;
        return go;
    });
}

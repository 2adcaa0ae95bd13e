using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Enemies;

/// <summary>
/// A sight cone drawn on the ground: a flat fan of <see cref="precision"/> steps across <see cref="vision_angle"/>,
/// <see cref="vision_range"/> long, whose rim is pulled in wherever a ray from the cone's origin meets a collider of
/// <see cref="obstacle_mask"/>, so the fan stops at walls. The triangles are laid once; later refreshes move only the
/// rim's vertices (and the triangles are laid again should the angle or the precision change the rim's count).
/// </summary>
public class Vision : Behaviour, IStart, IUpdate
{
    /// <summary>Full opening angle of the fan, in degrees.</summary>
    public float vision_angle = 30f;

    /// <summary>Radius of the fan, in world units.</summary>
    public float vision_range = 3f;

    /// <summary>Layers whose colliders cut the fan.</summary>
    public int obstacle_mask = Physics.AllLayers;

    /// <summary>Angular steps across the fan.</summary>
    public int precision = 60;

    /// <summary>Least time between two re-shapings of the fan; 0 re-shapes every frame.</summary>
    public float refresh_rate;

    /// <summary>The fan's triangle mesh, found on the same object.</summary>
    public MeshRenderer? mesh;

    /// <summary>Time since the last re-shaping.</summary>
    public float timer;

    /// <summary>A second drawing of the same fan (the red fill of a guard's alarm), which follows its shape.</summary>
    public MeshRenderer? fillRenderer;

    private Vector3[] _vertices = [];
    private int _rimCount = -1;
    private Mesh? _mesh;

    // The rim at full reach and its directions in the cone's own space, for the angle, precision and reach below.
    private Vector3[] _fullRim = [];
    private Vector3[] _units = [];
    private float _laidAngle = float.NaN;
    private int _laidPrecision;
    private float _laidRange = float.NaN;

    // Scratch for one re-shaping: the rays' world directions and what they met.
    private Vector3[] _directions = [];
    private float[] _distances = [];

    /// <summary>The fan's vertices as last shaped: the origin, then the rim from right to left.</summary>
    public ReadOnlySpan<Vector3> Vertices => _vertices;

    public void Start()
    {
        mesh ??= GetComponent<MeshRenderer>();
        BuildMesh();
    }

    public void Update() => VisionUpdate();

    /// <summary>The cone's step of a frame; a kind of cone runs its own work first and then this.</summary>
    protected virtual void VisionUpdate() => Reshape();

    /// <summary>Half the fan's angle, rounded to the nearest whole degree (halves to the even one).</summary>
    public float HalfAngle => MathF.Round(vision_angle / 2f, MidpointRounding.ToEven);

    /// <summary>The angle between two rays of the fan.</summary>
    public float Step
    {
        get
        {
            float h = HalfAngle;
            return Math.Clamp(vision_angle / Math.Max(1, precision), 0.01f, Math.Max(0.01f, h));
        }
    }

    /// <summary>How many rim vertices the fan of the current angle and precision has.</summary>
    public int RimCount()
    {
        float h = HalfAngle;
        float step = Step;
        int n = 0;
        for (float a = -h; a <= h; a += step)
        {
            n++;
        }
        return n;
    }

    /// <summary>Lays the fan at its full range: the origin, the rim, the triangles, normals up.</summary>
    public void BuildMesh()
    {
        int rim = RimCount();
        _rimCount = rim;
        _vertices = new Vector3[rim + 1];
        var normals = new Vector3[rim + 1];
        var uv = new Vector2[rim + 1];
        var triangles = new int[Math.Max(0, rim - 1) * 3];
        FullRim(_vertices);
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.UnitY;
        }
        for (int k = 1; k < rim; k++)
        {
            int t = (k - 1) * 3;
            triangles[t] = 0;
            triangles[t + 1] = k + 1;
            triangles[t + 2] = k;
        }
        _mesh = Mesh.Create("Vision", _vertices, triangles, normals, uv);
        if (mesh != null)
        {
            mesh.Mesh = _mesh;
        }
        if (fillRenderer != null)
        {
            fillRenderer.Mesh = _mesh;
        }
    }

    /// <summary>The origin and the rim points at full range, in the cone's own space.</summary>
    private void FullRim(Span<Vector3> into)
    {
        into[0] = Vector3.Zero;
        float h = HalfAngle;
        float step = Step;
        float r = vision_range;
        int i = 1;
        for (float a = -h; a <= h && i < into.Length; a += step)
        {
            float rad = a * MathUtil.Deg2Rad;
            into[i++] = new Vector3(-MathF.Sin(rad) * r, 0f, MathF.Cos(rad) * r);
        }
    }

    /// <summary>Every <see cref="refresh_rate"/>, casts the fan's rays and pulls each rim point in to what it meets.</summary>
    /// <remarks>The rays go out together (<see cref="Physics.RaycastFan"/>): the walls near the cone are found once and
    /// each ray is tried against those alone, with the same result as a ray cast of its own.</remarks>
    public void Reshape()
    {
        timer += Time.DeltaTime;
        if (!(timer > refresh_rate))
        {
            return;
        }
        timer = 0f;
        if (!FanLaid())
        {
            if (RimCount() != _rimCount)
            {
                BuildMesh();
            }
            LayFan();
        }
        Quaternion turn = Transform.Rotation;
        int rim = _vertices.Length - 1;
        Span<Vector3> directions = _directions.AsSpan(0, rim);
        Span<float> distances = _distances.AsSpan(0, rim);
        for (int i = 0; i < rim; i++)
        {
            directions[i] = Vector3.Transform(_units[i], turn);
        }
        _vertices[0] = Vector3.Zero;
        if (Physics.RaycastFan(Transform.Position, directions, distances, vision_range, obstacle_mask, QueryTriggerInteraction.Ignore) == 0)
        {
            _fullRim.AsSpan().CopyTo(_vertices.AsSpan(1));
        }
        else
        {
            for (int i = 0; i < rim; i++)
            {
                _vertices[i + 1] = float.IsFinite(distances[i]) ? _units[i] * distances[i] : _fullRim[i];
            }
        }
        _mesh?.SetVertices(_vertices);
    }

    /// <summary>Whether the rim laid last is the one of today's angle, precision and range.</summary>
    private bool FanLaid() =>
        _fullRim.Length == _vertices.Length - 1 && _laidAngle == vision_angle && _laidPrecision == precision && _laidRange == vision_range;

    /// <summary>
    /// The rim at full range and each rim point's direction in the cone's own space, worked out again only when
    /// the angle, the precision or the range changed. A point at the origin (a fan of no range) has no direction
    /// and casts no ray.
    /// </summary>
    private void LayFan()
    {
        int rim = _vertices.Length - 1;
        _laidAngle = vision_angle;
        _laidPrecision = precision;
        _laidRange = vision_range;
        FullRim(_vertices);
        _fullRim = _vertices[1..];
        _units = new Vector3[rim];
        _directions = new Vector3[rim];
        _distances = new float[rim];
        for (int i = 0; i < rim; i++)
        {
            Vector3 p = _fullRim[i];
            float length = p.Length();
            _units[i] = length > 0f ? p / length : Vector3.Zero;
        }
    }
}

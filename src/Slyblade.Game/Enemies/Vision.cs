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

    private Vector3[] _vertices = [];
    private int _rimCount = -1;
    private Mesh? _mesh;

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
    public void Reshape()
    {
        timer += Time.DeltaTime;
        if (!(timer > refresh_rate))
        {
            return;
        }
        timer = 0f;
        if (RimCount() != _rimCount)
        {
            BuildMesh();
        }
        FullRim(_vertices);
        Vector3 origin = Transform.Position;
        Quaternion turn = Transform.Rotation;
        float range = vision_range;
        for (int i = 1; i < _vertices.Length; i++)
        {
            Vector3 p = _vertices[i];
            float length = p.Length();
            if (length <= 0f)
            {
                continue;
            }
            Vector3 dir = Vector3.Transform(p / length, turn);
            if (Physics.Raycast(origin, dir, out RaycastHit hit, range, obstacle_mask, QueryTriggerInteraction.Ignore))
            {
                _vertices[i] = p / length * hit.Distance;
            }
        }
        _mesh?.SetVertices(_vertices);
    }
}

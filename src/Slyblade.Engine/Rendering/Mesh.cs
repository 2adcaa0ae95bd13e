using System.Numerics;

namespace Slyblade.Engine.Rendering;

/// <summary>
/// A triangle mesh: vertex positions with optional normals, texture coordinates and colours (one per vertex),
/// and triangles as index triples. Front faces are wound clockwise seen from the front (the left-handed rule).
/// The host uploads what changed by comparing versions: <see cref="LayoutVersion"/> (counts, triangles, normals,
/// texture coordinates) needs a full upload; <see cref="PositionsVersion"/> alone needs only the positions, which
/// is what <see cref="SetVertices"/> with an unchanged count costs (the sight cones move their rim every frame).
/// </summary>
public sealed class Mesh
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector2[] _uv = [];
    private Color[] _colors = [];
    private int[] _triangles = [];

    public Mesh(string name = "Mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    public ReadOnlySpan<Vector3> Vertices => _vertices;

    /// <summary>One normal per vertex, or empty.</summary>
    public ReadOnlySpan<Vector3> Normals => _normals;

    /// <summary>One texture coordinate per vertex, or empty.</summary>
    public ReadOnlySpan<Vector2> Uv => _uv;

    /// <summary>One colour per vertex, or empty.</summary>
    public ReadOnlySpan<Color> Colors => _colors;

    /// <summary>Vertex indices, three per triangle.</summary>
    public ReadOnlySpan<int> Triangles => _triangles;

    public int VertexCount => _vertices.Length;

    public int TriangleCount => _triangles.Length / 3;

    public bool HasNormals => _normals.Length > 0;

    public bool HasUv => _uv.Length > 0;

    public bool HasColors => _colors.Length > 0;

    /// <summary>Box around the vertices in the mesh's own space (kept up to date by <see cref="SetVertices"/>).</summary>
    public Bounds Bounds { get; private set; }

    /// <summary>Grows with every change of the vertex positions.</summary>
    public int PositionsVersion { get; private set; }

    /// <summary>Grows with every change of the colours.</summary>
    public int ColorsVersion { get; private set; }

    /// <summary>Grows with every change that needs the whole mesh uploaded again.</summary>
    public int LayoutVersion { get; private set; }

    /// <summary>Builds a mesh in one go, checked as the setters check it.</summary>
    public static Mesh Create(string name, ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, ReadOnlySpan<Vector3> normals = default, ReadOnlySpan<Vector2> uv = default, ReadOnlySpan<Color> colors = default)
    {
        var mesh = new Mesh(name);
        mesh.SetVertices(vertices);
        mesh.SetNormals(normals);
        mesh.SetUv(uv);
        mesh.SetColors(colors);
        mesh.SetTriangles(triangles);
        return mesh;
    }

    /// <summary>
    /// Replaces the vertex positions. With the same count only the positions change (and the bounds follow).
    /// With another count the normals, texture coordinates and colours that no longer match are dropped.
    /// </summary>
    /// <exception cref="ArgumentException">The triangles refer to a vertex the new positions no longer have.</exception>
    public void SetVertices(ReadOnlySpan<Vector3> vertices)
    {
        if (vertices.Length == _vertices.Length)
        {
            // Same layout: copy into the existing array, no allocation.
            vertices.CopyTo(_vertices);
        }
        else
        {
            int maxIndex = MaxIndex(_triangles);
            if (maxIndex >= vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': the triangles use vertex {maxIndex}, but only {vertices.Length} vertices were given; set new triangles first or clear the mesh.", nameof(vertices));
            }
            _vertices = vertices.ToArray();
            if (_normals.Length != _vertices.Length)
            {
                _normals = [];
            }
            if (_uv.Length != _vertices.Length)
            {
                _uv = [];
            }
            if (_colors.Length != _vertices.Length)
            {
                _colors = [];
                ColorsVersion++;
            }
            LayoutVersion++;
        }
        PositionsVersion++;
        RecalculateBounds();
    }

    /// <summary>Replaces the normals: one per vertex, or none.</summary>
    public void SetNormals(ReadOnlySpan<Vector3> normals)
    {
        CheckPerVertex(normals.Length, "normals");
        _normals = normals.ToArray();
        LayoutVersion++;
    }

    /// <summary>Replaces the texture coordinates: one per vertex, or none.</summary>
    public void SetUv(ReadOnlySpan<Vector2> uv)
    {
        CheckPerVertex(uv.Length, "texture coordinates");
        _uv = uv.ToArray();
        LayoutVersion++;
    }

    /// <summary>Replaces the vertex colours: one per vertex, or none.</summary>
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckPerVertex(colors.Length, "colours");
        if (colors.Length == _colors.Length)
        {
            colors.CopyTo(_colors);
        }
        else
        {
            _colors = colors.ToArray();
        }
        ColorsVersion++;
    }

    /// <summary>Replaces the triangles.</summary>
    /// <exception cref="ArgumentException">The count is not a multiple of 3, or an index is outside the vertices.</exception>
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
        {
            throw new ArgumentException($"Mesh '{Name}': {triangles.Length} triangle indices is not a multiple of 3.", nameof(triangles));
        }
        for (int i = 0; i < triangles.Length; i++)
        {
            int index = triangles[i];
            if (index < 0 || index >= _vertices.Length)
            {
                throw new ArgumentException($"Mesh '{Name}': triangle index {index} (entry {i}) is outside the {_vertices.Length} vertices.", nameof(triangles));
            }
        }
        _triangles = triangles.ToArray();
        LayoutVersion++;
    }

    /// <summary>Removes everything.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _uv = [];
        _colors = [];
        _triangles = [];
        Bounds = default;
        PositionsVersion++;
        ColorsVersion++;
        LayoutVersion++;
    }

    /// <summary>
    /// Normals from the triangles: each vertex gets the average of the faces around it, weighted by their
    /// area. A vertex no triangle uses points up.
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        ComputeNormals(_vertices, _triangles, normals);
        _normals = normals;
        LayoutVersion++;
    }

    /// <summary>
    /// Area-weighted vertex normals of a triangle list into <paramref name="normals"/> (one per vertex); a
    /// vertex no triangle uses points up. The host uses it for meshes that come without normals.
    /// </summary>
    public static void ComputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise front faces in a left-handed world: this cross product points out of the front.
            Vector3 face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>Recomputes <see cref="Bounds"/> from the vertices.</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }
        Vector3 min = _vertices[0], max = _vertices[0];
        for (int i = 1; i < _vertices.Length; i++)
        {
            min = Vector3.Min(min, _vertices[i]);
            max = Vector3.Max(max, _vertices[i]);
        }
        Bounds = Bounds.FromMinMax(min, max);
    }

    public override string ToString() => $"Mesh({Name}, {VertexCount} vertices, {TriangleCount} triangles)";

    private void CheckPerVertex(int length, string what)
    {
        if (length != 0 && length != _vertices.Length)
        {
            throw new ArgumentException($"Mesh '{Name}': {length} {what} for {_vertices.Length} vertices; give one per vertex or none.");
        }
    }

    private static int MaxIndex(int[] triangles)
    {
        int max = -1;
        foreach (int i in triangles)
        {
            max = Math.Max(max, i);
        }
        return max;
    }
}

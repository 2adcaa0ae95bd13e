using System.Numerics;
using Slyblade.Engine.Rendering;

namespace Slyblade.Engine.Tests.Rendering;

public class MeshTests
{
    private static readonly Vector3[] Quad = [new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0)];

    /// <summary>The sight-cone fan: the origin, then rim points from −h to +h degrees, one triangle per rim step.</summary>
    private static Mesh Fan(float angle, int steps, float range)
    {
        float h = angle / 2f;
        float step = angle / steps;
        var vertices = new List<Vector3> { Vector3.Zero };
        for (float a = -h; a <= h; a += step)
        {
            float r = a * MathUtil.Deg2Rad;
            vertices.Add(new Vector3(-MathF.Sin(r) * range, 0, MathF.Cos(r) * range));
        }
        var triangles = new List<int>();
        for (int k = 1; k < vertices.Count - 1; k++)
        {
            triangles.AddRange([0, k + 1, k]);
        }
        return Mesh.Create("cone", [.. vertices], [.. triangles], uv: new Vector2[vertices.Count]);
    }

    public static TheoryData<int[], string> BadTriangles => new()
    {
        { [0, 1], "not a multiple of 3" },
        { [0, 1, 4], "index 4" },
        { [0, -1, 2], "index -1" },
    };

    [Theory]
    [MemberData(nameof(BadTriangles))]
    public void Bad_triangles_are_refused_with_a_clear_message(int[] triangles, string reason)
    {
        var mesh = new Mesh("wall");
        mesh.SetVertices(Quad);
        var ex = Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles));
        Assert.Contains("'wall'", ex.Message);
        Assert.Contains(reason, ex.Message);
        Assert.Equal(0, mesh.TriangleCount);
    }

    [Fact]
    public void Per_vertex_data_must_match_the_vertices()
    {
        var mesh = Mesh.Create("m", Quad, [0, 1, 2, 0, 2, 3]);
        Assert.Throws<ArgumentException>(() => mesh.SetNormals(new Vector3[3]));
        Assert.Throws<ArgumentException>(() => mesh.SetColors(new Color[5]));
        // Fewer vertices than the triangles use: refused, mesh untouched.
        var ex = Assert.Throws<ArgumentException>(() => mesh.SetVertices(Quad.AsSpan(0, 2)));
        Assert.Contains("vertex 3", ex.Message);
        Assert.Equal(4, mesh.VertexCount);
    }

    [Fact]
    public void Moving_the_rim_updates_positions_alone()
    {
        Mesh cone = Fan(30f, 60, 3f);
        Assert.Equal(62, cone.VertexCount); // origin and 61 rim points
        Assert.Equal(60, cone.TriangleCount);
        int layout = cone.LayoutVersion, positions = cone.PositionsVersion, colors = cone.ColorsVersion;

        // A wall shortens one ray to a third of the range.
        Vector3[] rim = cone.Vertices.ToArray();
        rim[31] *= 1f / 3f;
        cone.SetVertices(rim);

        Assert.Equal(layout, cone.LayoutVersion);
        Assert.Equal(colors, cone.ColorsVersion);
        Assert.Equal(positions + 1, cone.PositionsVersion);
        Assert.Equal(1f, cone.Vertices[31].Z, 0.001f);
        Assert.Equal(62, cone.Uv.Length); // kept

        // The far end of the fan moved in: bounds follow.
        cone.SetVertices(rim.Select(v => v * 0.5f).ToArray());
        Assert.Equal(1.5f, cone.Bounds.Max.Z, 0.001f);
        Assert.Equal(0f, cone.Bounds.Size.Y);

        // Another count is a new layout; data that no longer matches is dropped.
        cone.SetVertices([.. rim, Vector3.One]);
        Assert.True(cone.LayoutVersion > layout);
        Assert.Equal(0, cone.Uv.Length);
    }

    [Fact]
    public void Normals_of_clockwise_faces_point_out_of_the_front()
    {
        Mesh cone = Fan(30f, 60, 3f); // built like the sight cone, seen from above
        cone.RecalculateNormals();
        foreach (Vector3 n in cone.Normals)
        {
            Assert.Equal(1f, n.Y, 0.0001f);
        }

        Mesh unused = Mesh.Create("loose", [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, new Vector3(5, 5, 5)], [0, 1, 2]);
        unused.RecalculateNormals();
        Assert.Equal(-1f, unused.Normals[0].Y, 0.0001f); // counter-clockwise from above: faces down
        Assert.Equal(Vector3.UnitY, unused.Normals[3]);  // no face: up
    }
}

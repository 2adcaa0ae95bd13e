using System.Numerics;
using Raylib_cs;
using Slyblade.Engine.Rendering;
using Mesh = Raylib_cs.Mesh;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// One unit mesh per primitive shape, placed and sized by a local matrix: a box of side 1, a sphere of
/// diameter 1, a cylinder of diameter 1 and height 1 centred on its middle, a 1 × 1 plane facing up.
/// A capsule is its body cylinder and two spheres for the caps.
/// </summary>
internal sealed class ShapeMeshes : IDisposable
{
    private readonly Mesh _box;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private readonly Mesh _plane;

    public ShapeMeshes()
    {
        _box = Raylib.GenMeshCube(1, 1, 1);
        _sphere = Raylib.GenMeshSphere(0.5f, 16, 24);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1, 24);
        _plane = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    /// <summary>The meshes and local matrices (row vectors, in the object's space) that draw a shape.</summary>
    public int Parts(ShapeRenderer shape, Span<(Mesh Mesh, Matrix4x4 Local)> parts)
    {
        Vector3 c = shape.Center;
        float r = shape.Radius;
        switch (shape.Shape)
        {
            case PrimitiveShape.Box:
                parts[0] = (_box, Matrix4x4.CreateScale(shape.Size) * Matrix4x4.CreateTranslation(c));
                return 1;
            case PrimitiveShape.Sphere:
                parts[0] = (_sphere, Matrix4x4.CreateScale(2 * r) * Matrix4x4.CreateTranslation(c));
                return 1;
            case PrimitiveShape.Cylinder:
                parts[0] = (_cylinder, CylinderMatrix(r, shape.Height, c));
                return 1;
            case PrimitiveShape.Capsule:
            {
                float height = Math.Max(shape.Height, 2 * r);
                float body = height - 2 * r;
                float capOffset = body / 2;
                int n = 0;
                if (body > 1e-4f)
                {
                    parts[n++] = (_cylinder, CylinderMatrix(r, body, c));
                }
                parts[n++] = (_sphere, Matrix4x4.CreateScale(2 * r) * Matrix4x4.CreateTranslation(c + new Vector3(0, capOffset, 0)));
                parts[n++] = (_sphere, Matrix4x4.CreateScale(2 * r) * Matrix4x4.CreateTranslation(c - new Vector3(0, capOffset, 0)));
                return n;
            }
            default:
                parts[0] = (_plane, Matrix4x4.CreateScale(shape.Size.X, 1, shape.Size.Z) * Matrix4x4.CreateTranslation(c));
                return 1;
        }
    }

    // raylib's cylinder stands on y = 0; ours is centred.
    private static Matrix4x4 CylinderMatrix(float radius, float height, Vector3 center) =>
        Matrix4x4.CreateTranslation(0, -0.5f, 0) * Matrix4x4.CreateScale(2 * radius, height, 2 * radius) * Matrix4x4.CreateTranslation(center);

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        Raylib.UnloadMesh(_plane);
    }
}

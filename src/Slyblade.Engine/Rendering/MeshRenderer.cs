namespace Slyblade.Engine.Rendering;

/// <summary>Draws a custom mesh, optionally tinted by its per-vertex colours.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    /// <summary>Multiply the material colour by the mesh's vertex colours when it has them.</summary>
    public bool UseVertexColors { get; set; } = true;

    public override Bounds LocalBounds => Mesh?.Bounds ?? default;

    protected override bool HasContent => Mesh is { TriangleCount: > 0 };
}

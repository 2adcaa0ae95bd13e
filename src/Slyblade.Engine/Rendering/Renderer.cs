using System.Numerics;

namespace Slyblade.Engine.Rendering;

/// <summary>
/// Something drawn at its object's place with a material. It is drawn while it is enabled, its object is
/// active in the hierarchy and its world scale is not zero along an axis the shape has size in (the game
/// hides things by scaling them to nothing).
/// </summary>
public abstract class Renderer : Behaviour, IOnEnable, IOnDisable
{
    private const float ZeroScale = 1e-6f;
    private Material _material = new();

    /// <summary>The material; setting null gives the renderer a plain white one.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value ?? new Material();
    }

    public bool CastShadows { get; set; } = true;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>
    /// The flat colour the host draws an opaque renderer in where something opaque stands between it and the camera
    /// (the hero behind a wall stays in sight as a silhouette); <see cref="Color.Clear"/>, the default, for none.
    /// </summary>
    public Color Silhouette { get; set; } = Color.Clear;

    /// <summary>Whether hidden parts of this renderer show as a <see cref="Silhouette"/>.</summary>
    public bool HasSilhouette => Silhouette.A > 0f && !Material.IsTransparent;

    /// <summary>Transparent renderers draw in rising order of this, and back to front within one order.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Box around the shape in the object's own space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>Box around the shape in the world.</summary>
    public Bounds WorldBounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>Whether the host should draw this renderer now.</summary>
    public bool IsVisible => IsActiveAndEnabled && HasContent && HasVisibleScale();

    /// <summary>False when there is nothing to draw (a mesh renderer without a mesh).</summary>
    protected virtual bool HasContent => true;

    private bool HasVisibleScale()
    {
        Vector3 scale = Transform.LossyScale;
        Vector3 size = LocalBounds.Size;
        return !(Flattened(scale.X, size.X) || Flattened(scale.Y, size.Y) || Flattened(scale.Z, size.Z));
    }

    // A flat shape (a plane, the sight-cone fan) keeps showing when scaled to 0 across its flat axis.
    private static bool Flattened(float scale, float size) => MathF.Abs(scale) < ZeroScale && size > ZeroScale;

    void IOnEnable.OnEnable() => Runtime.Rendering.Add(this);

    void IOnDisable.OnDisable() => Runtime.Rendering.Remove(this);
}

using Slyblade.Engine.Tweens;

namespace Slyblade.Engine.Rendering;

/// <summary>
/// How a surface looks: a colour, an opacity, a gloss, and whether light and back faces matter. One material
/// may be shared by many renderers; changing it changes them all.
/// </summary>
public sealed class Material : IAlphaTarget
{
    private float _alpha = 1f;
    private float _gloss = 0.2f;

    public Material()
    {
    }

    public Material(Color color, string name = "Material")
    {
        Color = color;
        Name = name;
    }

    public string Name { get; set; } = "Material";

    /// <summary>Base colour; its own alpha multiplies <see cref="Alpha"/>.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Opacity from 0 to 1 (faded by tweens).</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Shininess from 0 (matte) to 1 (glossy highlight).</summary>
    public float Gloss
    {
        get => _gloss;
        set => _gloss = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Drawn in its colour alone, without lighting (sight cones, markers).</summary>
    public bool Unlit { get; set; }

    /// <summary>Both faces are drawn (flat meshes seen from either side).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>True when the surface lets what is behind show through, so it is drawn after the opaque ones.</summary>
    public bool IsTransparent => _alpha < 1f || Color.A < 1f;

    /// <summary>The colour to draw, with <see cref="Alpha"/> folded into its alpha.</summary>
    public Color FinalColor => Color with { A = Color.A * _alpha };

    public Material Clone() => (Material)MemberwiseClone();

    public override string ToString() => $"Material({Name}, {Color.ToHex()}, alpha {_alpha:0.##})";
}

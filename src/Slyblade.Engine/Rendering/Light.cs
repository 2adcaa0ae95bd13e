using System.Numerics;

namespace Slyblade.Engine.Rendering;

/// <summary>A directional light (the sun): it shines along its object's forward axis from infinitely far.</summary>
public sealed class Light : Behaviour, IOnEnable, IOnDisable
{
    private float _shadowStrength = 1f;

    public Color Color { get; set; } = Color.White;

    /// <summary>Brightness multiplier (1 is the colour as is).</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Whether the light casts shadows.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, from 0 (none) to 1 (full).</summary>
    public float ShadowStrength
    {
        get => _shadowStrength;
        set => _shadowStrength = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>World direction the light travels in.</summary>
    public Vector3 Direction => Transform.Forward;

    void IOnEnable.OnEnable() => Runtime.Rendering.Add(this);

    void IOnDisable.OnDisable() => Runtime.Rendering.Remove(this);
}

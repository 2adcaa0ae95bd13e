using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

/// <summary>
/// A short effect (slash, hit flash, heal sparkle): from its first frame it grows from <see cref="startScale"/>
/// to <see cref="endScale"/>, rises by <see cref="rise"/> and fades out over <see cref="duration"/>, then goes (back
/// to its pool, when it came from one). Each time it is switched on it starts again from where it is put.
/// Its materials are its own, so fading one copy leaves the others alone.
/// </summary>
public class EffectFade : Behaviour, IOnEnable, IUpdate
{
    public float duration = 0.3f;
    public float startScale = 0.5f;
    public float endScale = 1f;

    /// <summary>Units the effect rises over its life.</summary>
    public float rise;

    /// <summary>Alpha at the start (each material keeps its own colour).</summary>
    public float startAlpha = 1f;

    private readonly List<Material> _materials = new();
    private float _elapsed;
    private Vector3 _origin;

    /// <summary>Fraction of its life the effect has lived (1 once over).</summary>
    public float Progress => duration <= 0f ? 1f : Math.Clamp(_elapsed / duration, 0f, 1f);

    public void OnEnable()
    {
        if (_materials.Count == 0)
        {
            foreach (Renderer r in GetComponentsInChildren<Renderer>())
            {
                _materials.Add(r.Material);
            }
        }
        _elapsed = 0f;
        _origin = Transform.LocalPosition;
        Apply(0f);
    }

    public void Update()
    {
        _elapsed += Time.DeltaTime;
        float t = Progress;
        Apply(t);
        if (t >= 1f)
        {
            FightPools.Return(GameObject);
        }
    }

    private void Apply(float t)
    {
        float eased = 1f - (1f - t) * (1f - t);
        Transform.LocalScale = new Vector3(startScale + (endScale - startScale) * eased);
        Transform.LocalPosition = _origin + new Vector3(0f, rise * eased, 0f);
        for (int i = 0; i < _materials.Count; i++)
        {
            _materials[i].Alpha = startAlpha * (1f - t);
        }
    }
}

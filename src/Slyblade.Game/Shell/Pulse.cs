using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>Breathes its node's scale in and out on real time (it keeps going while the game is paused).</summary>
public sealed class Pulse : Behaviour, IUpdate
{
    /// <summary>How much bigger the node gets at the top of a breath.</summary>
    public float Amount = 0.05f;

    /// <summary>Breaths per second.</summary>
    public float Rate = 0.8f;

    private float _phase;

    public void Update()
    {
        _phase = (_phase + Time.UnscaledDeltaTime * Rate * MathF.Tau) % MathF.Tau;
        float s = 1f + Amount * (0.5f + 0.5f * MathF.Sin(_phase));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}

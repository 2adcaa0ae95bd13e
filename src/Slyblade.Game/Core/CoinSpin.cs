using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>Turns a coin about the vertical axis and lets it bob, so it catches the eye from above.</summary>
public sealed class CoinSpin : Behaviour, IAwake, IUpdate
{
    /// <summary>Degrees per second.</summary>
    public float TurnSpeed = 150f;

    /// <summary>Height of the bob, in world units.</summary>
    public float BobHeight = 0.1f;

    private float _angle;
    private float _phase;

    public void Awake()
    {
        // Coins side by side should not bob in step; the game's random source is left to the game.
        _phase = InstanceId * 2.39996f % MathF.Tau;
        _angle = _phase * 57f;
    }

    public void Update()
    {
        float dt = Time.DeltaTime;
        _angle = MathUtil.Wrap360(_angle + TurnSpeed * dt);
        _phase = (_phase + 2.4f * dt) % MathF.Tau;
        Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, _angle, 0f);
        Transform.LocalPosition = new System.Numerics.Vector3(0f, MathF.Sin(_phase) * BobHeight, 0f);
    }
}

using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// Shakes the camera it sits on: what a phone's vibration becomes on the desktop. The camera is pushed off its
/// place after the frame's camera moves and put back at the start of the next frame, so game code never sees
/// the shaken position. Runs on real time, like a vibration motor.
/// </summary>
public sealed class CameraShake : Behaviour, IUpdate, ILateUpdate, IOnDisable
{
    /// <summary>Largest offset, in world units, of a shake at full strength (amplitude 255).</summary>
    public const float MaxOffset = 0.5f;

    private readonly Random _random = new(7);
    private Vector3 _offset;
    private Vector3 _written;
    private bool _applied;

    /// <summary>Strength of the running shake, 0 to 1 (a vibration's amplitude / 255).</summary>
    public float Strength { get; private set; }

    /// <summary>Seconds the running shake lasts.</summary>
    public float Duration { get; private set; }

    /// <summary>Seconds of real time the running shake has played.</summary>
    public float Elapsed { get; private set; }

    /// <summary>True while a shake runs (a shake shorter than a frame still shows for the frame it starts in).</summary>
    public bool IsShaking => Strength > 0f;

    /// <summary>The offset applied this frame.</summary>
    public Vector3 Offset => _applied ? _offset : Vector3.Zero;

    /// <summary>Starts a shake, ending one still running.</summary>
    public void Shake(float strength, float seconds)
    {
        if (!DisplaySettings.ShakeAndFlashes)
        {
            // The player turned shaking off.
            return;
        }
        Strength = Math.Clamp(strength, 0f, 1f);
        Duration = Math.Max(0f, seconds);
        Elapsed = -1f;
    }

    /// <summary>Ends the shake and puts the camera back.</summary>
    public void Stop()
    {
        Restore();
        Strength = 0f;
    }

    public void Update() => Restore();

    public void LateUpdate()
    {
        Restore();
        if (Strength <= 0f)
        {
            return;
        }
        // The first frame of a shake always shows, however short the vibration asked for.
        Elapsed = Elapsed < 0f ? 0f : Elapsed + Time.UnscaledDeltaTime;
        if (Elapsed > 0f && Elapsed >= Duration)
        {
            Strength = 0f;
            return;
        }
        float fade = Duration > 0f ? 1f - Elapsed / Duration : 1f;
        float size = Strength * MaxOffset * fade;
        _offset = new Vector3(Next(), Next(), 0f) * size;
        Transform.LocalPosition += _offset;
        _written = Transform.LocalPosition;
        _applied = true;
    }

    public void OnDisable() => Stop();

    private float Next() => (float)(_random.NextDouble() * 2.0 - 1.0);

    // Only take the offset back when nothing else moved the camera since: a follow that set the position anew has
    // already dropped it.
    private void Restore()
    {
        if (!_applied)
        {
            return;
        }
        _applied = false;
        if (Transform.LocalPosition == _written)
        {
            Transform.LocalPosition -= _offset;
        }
    }
}

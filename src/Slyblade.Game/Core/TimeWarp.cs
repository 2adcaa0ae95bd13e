using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// The fight's moments of held time: a hit-stop (a few frames nearly frozen when a blow lands or the hero is hit)
/// and the slow motion of a level's last take-down. Both go through the clock's time scale and are measured in real
/// time, so they last as long on screen whatever they do to game time.
/// </summary>
/// <remarks>
/// The warp only ever gives back a time scale it set itself: when something else has changed the scale meanwhile
/// (the pause freezing time), the warp lets go without touching it. It lets go, setting the scale back to 1, as soon
/// as play stops (pause, defeat, revival, a new level; the slow motion alone runs on into the won state), and when
/// its scene goes or the application quits, so it can never leave time slowed.
/// </remarks>
public class TimeWarp : FastSingleton<TimeWarp>, IUpdate, IOnDisable, IApplicationQuit
{
    /// <summary>Real seconds a landed take-down holds time, and how slow it holds it.</summary>
    public const float KillStopSeconds = 0.06f;

    public const float KillStopScale = 0.05f;

    /// <summary>Real seconds a hit on the hero holds time, and how slow.</summary>
    public const float HurtStopSeconds = 0.09f;

    public const float HurtStopScale = 0.1f;

    /// <summary>The last take-down of a level: real seconds at <see cref="SlowScale"/>, then real seconds back to full speed.</summary>
    public const float SlowHoldSeconds = 0.45f;

    public const float SlowEaseSeconds = 0.5f;

    public const float SlowScale = 0.25f;

    private float _stopLeft;
    private float _stopScale = 1f;
    private float _slowElapsed = -1f;
    private int _startFrame = -1;

    // The scale this warp last gave the clock (NaN: it holds none).
    private float _owned = float.NaN;

    /// <summary>Whether a hit-stop or the slow motion is holding time now.</summary>
    public bool Warping => !float.IsNaN(_owned);

    /// <summary>Whether the last take-down's slow motion runs.</summary>
    public bool SlowMotion => _slowElapsed >= 0f;

    /// <summary>Holds time at <paramref name="scale"/> for <paramref name="realSeconds"/> (a longer hold already running is kept).</summary>
    public void HitStop(float realSeconds, float scale)
    {
        if (!CanTake(slow: false))
        {
            return;
        }
        _stopScale = _stopLeft > 0f ? MathF.Min(_stopScale, scale) : scale;
        _stopLeft = MathF.Max(_stopLeft, realSeconds);
        _startFrame = Time.FrameCount;
        Apply();
    }

    /// <summary>The slow motion of a level's last take-down.</summary>
    public void SlowDown()
    {
        if (!CanTake(slow: true))
        {
            return;
        }
        _slowElapsed = 0f;
        _startFrame = Time.FrameCount;
        Apply();
    }

    /// <summary>A warp starts only in play (the slow motion also once won) and only over a clock running at full speed or at its own scale.</summary>
    private bool CanTake(bool slow)
    {
        if (!Allowed(slow))
        {
            return false;
        }
        float scale = Time.TimeScale;
        return scale == 1f || scale == _owned;
    }

    private static bool Allowed(bool slow)
    {
        GAME_STATE state = OnGameManager.Existing is { } manager ? manager.game_State : GAME_STATE.GAME_PREPARE;
        return state == GAME_STATE.GAME_PLAY || (slow && state == GAME_STATE.GAME_COMPLETE);
    }

    public void Update()
    {
        if (!Warping)
        {
            return;
        }
        if (Time.TimeScale != _owned)
        {
            // Something else set the clock (the pause): it is theirs now.
            Forget();
            return;
        }
        if (!Allowed(SlowMotion && _stopLeft <= 0f))
        {
            Release();
            return;
        }
        if (Time.FrameCount != _startFrame)
        {
            float dt = Time.UnscaledDeltaTime;
            _stopLeft -= dt;
            if (_slowElapsed >= 0f)
            {
                _slowElapsed += dt;
            }
        }
        Apply();
    }

    /// <summary>The scale of the holds now: the slower of the hit-stop and the slow motion; 1 once both are over.</summary>
    private void Apply()
    {
        float scale = 1f;
        if (_stopLeft > 0f)
        {
            scale = _stopScale;
        }
        else
        {
            _stopScale = 1f;
        }
        if (_slowElapsed >= 0f)
        {
            float slow = _slowElapsed <= SlowHoldSeconds
                ? SlowScale
                : SlowScale + (1f - SlowScale) * Math.Clamp((_slowElapsed - SlowHoldSeconds) / SlowEaseSeconds, 0f, 1f);
            if (slow >= 1f)
            {
                _slowElapsed = -1f;
            }
            scale = MathF.Min(scale, slow);
        }
        if (scale >= 1f)
        {
            Release();
            return;
        }
        Time.TimeScale = scale;
        _owned = Time.TimeScale;
    }

    /// <summary>Gives the clock back at full speed, when the scale is still the warp's own.</summary>
    public void Release()
    {
        if (Warping && Time.TimeScale == _owned)
        {
            Time.TimeScale = 1f;
        }
        Forget();
    }

    private void Forget()
    {
        _owned = float.NaN;
        _stopLeft = 0f;
        _stopScale = 1f;
        _slowElapsed = -1f;
    }

    public void OnDisable() => Release();

    public override void OnDestroy()
    {
        Release();
        base.OnDestroy();
    }

    public void OnApplicationQuit() => Release();
}

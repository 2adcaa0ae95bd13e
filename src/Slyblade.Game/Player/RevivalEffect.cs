using Slyblade.Engine;

namespace Slyblade.Game.Player;

/// <summary>
/// The glow round a revived hero. It hides itself <see cref="Duration"/> seconds of game time after it shows;
/// while it shows the hero takes no damage, so this is also how long a revived hero is out of harm's way.
/// </summary>
public class RevivalEffect : Behaviour, IOnEnable, IUpdate
{
    /// <summary>Seconds of immunity after a revival.</summary>
    public const float Duration = 2f;

    private float _left;

    /// <summary>Seconds until it hides.</summary>
    public float TimeLeft => _left;

    public void OnEnable() => _left = Duration;

    public void Update()
    {
        _left -= Time.DeltaTime;
        // A slow turn makes the rings shimmer.
        Transform.Rotate(new System.Numerics.Vector3(0f, 90f * Time.DeltaTime, 0f));
        if (_left <= 0f)
        {
            GameObject.SetActive(false);
        }
    }
}

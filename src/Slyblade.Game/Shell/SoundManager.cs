using Slyblade.Engine;
using Slyblade.Engine.Audio;

namespace Slyblade.Game.Shell;

/// <summary>
/// Short sound effects, played strictly in turn on four channels so that up to four overlap; each obeys the
/// player's sound switch at the moment it is asked for.
/// </summary>
public sealed class SoundManager : FastSingleton<SoundManager>, IApplicationPause
{
    /// <summary>How many channels the effects take turns on.</summary>
    public const int ChannelCount = 4;

    /// <summary>Seconds during which further explosion sounds are dropped.</summary>
    public const float ExplosionCooldown = 1f;

    /// <summary>The channel the next effect plays on.</summary>
    public int channel;

    /// <summary>The effect channels (at least four; missing ones are added on creation).</summary>
    public AudioSource[] chanels = [];

    public AudioClip? buttonClick;
    public AudioClip? etfx_shoot_pistol02;
    public AudioClip? etfx_explosion_bullet;
    public AudioClip? fx_sword;

    /// <summary>True for a second after an explosion sound.</summary>
    public bool cooldownExplosion;

    /// <summary>Creates the sound manager of a scene with its channels and the game's clips.</summary>
    public static SoundManager Create()
    {
        var go = new GameObject(nameof(SoundManager));
        return go.AddComponent<SoundManager>();
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        // A sound manager made by the accessor (or a scene that forgot some) still gets its channels and clips.
        if (chanels.Length < ChannelCount)
        {
            var list = new List<AudioSource>(chanels);
            while (list.Count < ChannelCount)
            {
                var child = new GameObject("Channel" + list.Count);
                child.Transform.SetParent(Transform, worldPositionStays: false);
                list.Add(child.AddComponent<AudioSource>());
            }
            chanels = [.. list];
        }
        GameAudio clips = GameAudio.For(Runtime);
        buttonClick ??= clips.buttonClick;
        etfx_shoot_pistol02 ??= clips.shoot;
        etfx_explosion_bullet ??= clips.explosion;
        fx_sword ??= clips.sword;
    }

    /// <summary>Plays a clip once on the next channel, mixed with what it already plays; nothing when sound is off.</summary>
    /// <param name="volume">Not used: effects play at their channel's own volume.</param>
    public void PlaySingleSound(AudioClip? clip, float volume = 1f)
    {
        _ = volume;
        if (!ShellState.Current.Sound.isSoundOn)
        {
            return;
        }
        AudioSource? source = channel < chanels.Length ? chanels[channel] : null;
        if (source != null)
        {
            source.PlayOneShot(clip);
        }
        channel = (channel + 1) % ChannelCount;
    }

    public void PlayGameButton() => PlaySingleSound(buttonClick);

    public void PlayShoot() => PlaySingleSound(etfx_shoot_pistol02);

    public void PlaySwordAttack() => PlaySingleSound(fx_sword);

    /// <summary>Plays the explosion unless one played less than a second ago.</summary>
    public void PlayExplosion()
    {
        if (cooldownExplosion)
        {
            return;
        }
        PlaySingleSound(etfx_explosion_bullet);
        cooldownExplosion = true;
        (_explosionCooldown ??= new DelayedCall<bool>(this, EndExplosionCooldown)).Start(ExplosionCooldown, false);
    }

    // Kept for the next explosion, so the hits of a fight allocate nothing.
    private DelayedCall<bool>? _explosionCooldown;

    private void EndExplosionCooldown(bool _) => cooldownExplosion = false;

    public void OnApplicationPause(bool pause)
    {
        foreach (AudioSource source in chanels)
        {
            if (source == null)
            {
                continue;
            }
            if (pause)
            {
                source.Pause();
            }
            else
            {
                source.UnPause();
            }
        }
    }
}

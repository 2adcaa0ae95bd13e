namespace Slyblade.Game.Shell;

/// <summary>The player's sound switches as the shell reads them (at every request, so a flip counts from the next sound).</summary>
public readonly record struct SoundSwitches(bool isSoundOn, bool isMusicOn, bool isVibrate)
{
    /// <summary>Everything on, as a new player starts.</summary>
    public static SoundSwitches AllOn => new(true, true, true);
}

using Slyblade.Engine.Animation;

namespace Slyblade.Game.Player;

/// <summary>The hero's animator: its parameter names and the states they drive (idle, run, attack, die).</summary>
public static class HeroAnimator
{
    /// <summary>True while the gun is in hand.</summary>
    public const string UseGun = "useGun";

    public const string RunSword = "RunSword";

    public const string RunGun = "RunGun";

    public const string AttackSword = "AttackSword";

    public const string AttackGun = "AttackGun";

    /// <summary>Seconds of the attack state: a sword swing (a shot's kick takes its first part).</summary>
    public const float AttackLength = 0.5f;

    /// <summary>Seconds of the fall at "die".</summary>
    public const float DieLength = 0.8f;

    /// <summary>A fresh controller for one hero.</summary>
    public static AnimatorController Create() =>
        AnimatorController.Character([RunSword, RunGun], [AttackSword, AttackGun], Core.ANIM_TAG.Die, AttackLength, DieLength, UseGun);
}

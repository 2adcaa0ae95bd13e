namespace Slyblade.Game.Player;

/// <summary>What the hero tells the game screen: a shot is fired (the gun counter goes down), his health changed (the heal button shows while he is hurt).</summary>
public interface IHeroScreen
{
    void GunFire();

    /// <summary>The heal button shows when <paramref name="hurt"/>, and hides once the hero is whole again.</summary>
    void ShowHealthButton(bool hurt);
}

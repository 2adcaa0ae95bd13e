namespace Slyblade.Game.Player;

/// <summary>What the hero tells the game screen: a shot is fired (the gun counter goes down), he was hurt (the heal button shows).</summary>
public interface IHeroScreen
{
    void GunFire();

    void ShowHealthButton();
}

namespace Slyblade.Game.Player;

/// <summary>The weapon in the hero's hand; its name builds the animator's "Run…" and "Attack…" names.</summary>
public enum WEAPON_TYPE
{
    Sword = 0,
    Gun = 1,
}

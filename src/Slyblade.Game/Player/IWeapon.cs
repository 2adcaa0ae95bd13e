using Slyblade.Engine;
using Slyblade.Game.Enemies;

namespace Slyblade.Game.Player;

/// <summary>
/// A weapon on the hero's model: the character's sword or the gun of a gun level. Equipping it fills in its
/// range, the wait before its first attack and its shots; <see cref="Fire"/> makes one attack.
/// </summary>
public class IWeapon : Behaviour
{
    /// <summary>The hero's transform (set for swords: the slash takes his rotation).</summary>
    public Transform? character;

    /// <summary>Radius of the hero's attack sphere while this weapon is in hand.</summary>
    public float weaponRange;

    public WEAPON_TYPE weaponType;

    /// <summary>Seconds before the first attack after equipping.</summary>
    public float coldown;

    /// <summary>Shots the weapon holds (−10 for a sword: it never runs out).</summary>
    public int cartridge;

    /// <summary>One attack on <paramref name="target"/>; <paramref name="callback"/> runs once it has landed or the bullet has left.</summary>
    public virtual void Fire(Enemy target, Action? callback)
    {
    }
}

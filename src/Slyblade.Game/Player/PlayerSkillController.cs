using Slyblade.Engine;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Player;

/// <summary>The hero's skill switches for the level: disguise, speed and invisibility.</summary>
public class PlayerSkillController : Behaviour
{
    /// <summary>Speed factor while the speed skill is on.</summary>
    public const float SpeedBoost = 1.1f;

    /// <summary>Letting go of the stick disguises the hero.</summary>
    public bool isSpecialTransform;

    public bool isSpecialSpeed;

    /// <summary>Letting go of the stick hides the hero altogether (over the disguise).</summary>
    public bool isSpecialInvisible;

    /// <summary>Switches a skill; the speed skill also sets the hero's speed factor. The magnet does nothing.</summary>
    public void ActivateSpecialSkill(SPECIAL_TYPE type, bool on)
    {
        switch (type)
        {
            case SPECIAL_TYPE.SPEED:
                isSpecialSpeed = on;
                if (GetComponentInParent<PlayerController>() is { } hero)
                {
                    hero.increaseSpeed = on ? SpeedBoost : 1f;
                }
                break;
            case SPECIAL_TYPE.INVISIBLE:
                isSpecialInvisible = on;
                break;
            case SPECIAL_TYPE.TRANSFORM:
                isSpecialTransform = on;
                break;
        }
    }

    /// <summary>Whether the skill of <paramref name="type"/> is on (always false for the magnet).</summary>
    public bool IsOn(SPECIAL_TYPE type) => type switch
    {
        SPECIAL_TYPE.SPEED => isSpecialSpeed,
        SPECIAL_TYPE.TRANSFORM => isSpecialTransform,
        SPECIAL_TYPE.INVISIBLE => isSpecialInvisible,
        _ => false,
    };
}

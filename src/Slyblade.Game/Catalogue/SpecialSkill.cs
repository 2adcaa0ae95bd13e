/*
 * Turns a picked-up skill into an effect on the level's hero. Pick takes the hero from LevelLinks
 * and chooses the call by type; only speed passes on the item's value. Stock and use come
 * unchanged from IItem.
 */
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>A special skill of the hero (speed, transform, invisible, magnet).</summary>
public class SpecialSkill : IItem
{
    public SPECIAL_TYPE type;

    public SpecialSkill()
    {
    }

    public SpecialSkill(SpecialSkillInfo info)
        : base(info.item)
    {
        type = info.type;
    }

    public override void Pick(Action<bool>? callback)
    {
        if (LevelLinks.Hero is { } hero)
        {
            switch (type)
            {
                case SPECIAL_TYPE.SPEED:
                    hero.Speed(value);
                    break;
                case SPECIAL_TYPE.TRANSFORM:
                    hero.ActiveTransforms();
                    break;
                case SPECIAL_TYPE.INVISIBLE:
                    hero.ActiveInvisible();
                    break;
                case SPECIAL_TYPE.MAGNET:
                    hero.ActiveMagnet();
                    break;
            }
        }
        else
        {
            DebugHelper.Warning("Special skill " + type + " picked up with no hero to give it to.");
        }
        // Reports true with or without a hero, so a true result does not show that an effect took
        // place.
        callback?.Invoke(true);
    }
}

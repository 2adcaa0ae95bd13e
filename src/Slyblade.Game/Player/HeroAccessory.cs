using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>What a character's hat or ornament is.</summary>
public enum HeroAccessory
{
    StrawHat,
    Ponytail,
    Hood,
    Beads,
    HornedHelmet,
    Horns,
    Halo,
    Crest,
}

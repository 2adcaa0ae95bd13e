using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>The shape of a character's sword.</summary>
public enum HeroBlade
{
    Katana,
    TwinTanto,
    Ninjato,
    Staff,
    Broadsword,
    Cleaver,
    Spirit,
    Flame,
}

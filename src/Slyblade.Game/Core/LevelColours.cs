namespace Slyblade.Game.Core;

/// <summary>
/// The colours of play must read on every floor: on each level's floor colour the guards' body colour and the
/// hero's colour stand out by a CIEDE2000 difference (<see cref="ColourContrast"/>) of at least
/// <see cref="FigureContrast"/>, and each sight cone, as it shows blended over the floor (patrolling and having
/// found the hero), by at least <see cref="ConeContrast"/>, with the two cone states at least
/// <see cref="ConeStateContrast"/> apart, so the change to found reads too.
/// The check itself is a pass of the content checks (<c>Checks/ColourContrastCheck</c>).
/// </summary>
public static class LevelColours
{
    public const double FigureContrast = 30;

    public const double ConeContrast = 25;

    public const double ConeStateContrast = 20;
}

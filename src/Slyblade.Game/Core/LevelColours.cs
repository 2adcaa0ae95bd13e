using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>
/// The colours of play must read on every floor: on each level's floor colour the guards' body colour and the
/// hero's colour stand out by a CIEDE2000 difference (<see cref="ColourContrast"/>) of at least
/// <see cref="FigureContrast"/>, and each sight cone, as it shows blended over the floor (patrolling and having
/// found the hero), by at least <see cref="ConeContrast"/>, with the two cone states at least
/// <see cref="ConeStateContrast"/> apart, so the change to found reads too.
/// </summary>
public static class LevelColours
{
    public const double FigureContrast = 30;

    public const double ConeContrast = 25;

    public const double ConeStateContrast = 20;

    /// <summary>Throws naming the file, the level, the floor colour and the colour that does not read on it.</summary>
    internal static void Check(ContentReader r, StageInfo stage)
    {
        for (int i = 0; i < stage.levels.Count; i++)
        {
            LevelInfo level = stage.levels[i];
            Color floor = level.floor.color;
            Color patrol = ColourContrast.Over(stage.coneColor, floor), found = ColourContrast.Over(stage.coneFoundColor, floor);
            void Need(double contrast, double least, string what, string against = "on it")
            {
                if (contrast < least)
                {
                    throw r.Error("levels[" + i + "].floor.color " + floor.ToHex() + " of " + level.name + ": " + what + " shows at a contrast of ΔE "
                        + contrast.ToString("0.0", CultureInfo.InvariantCulture) + " " + against + ", below " + least.ToString(CultureInfo.InvariantCulture));
                }
            }
            Need(ColourContrast.DeltaE(stage.enemyColor, floor), FigureContrast, "the guards' body (enemyColor " + stage.enemyColor.ToHex() + ")");
            Need(ColourContrast.DeltaE(Palette.Hero, floor), FigureContrast, "the hero (" + Palette.Hero.ToHex() + ")");
            Need(ColourContrast.DeltaE(patrol, floor), ConeContrast, "a patrolling cone (coneColor " + stage.coneColor.ToHex() + ")");
            Need(ColourContrast.DeltaE(found, floor), ConeContrast, "a cone that found the hero (coneFoundColor " + stage.coneFoundColor.ToHex() + ")");
            Need(ColourContrast.DeltaE(found, patrol), ConeStateContrast, "a cone that found the hero (coneFoundColor " + stage.coneFoundColor.ToHex() + ")",
                "against a patrolling one (coneColor " + stage.coneColor.ToHex() + ") there");
        }
    }
}

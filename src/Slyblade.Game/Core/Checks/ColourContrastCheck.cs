/*
 * Measures how well the stage's guard and cone colours and the hero's fixed colour stand out from
 * one level's floor. Cone colours are first blended over that floor, then each pair's ΔE goes
 * through one local function that reports any below its minimum. Each fault is filed under the
 * floor, whichever colour falls short.
 */
using System.Globalization;
using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core.Checks;

/// <summary>The guards, the hero and the cones read on the level's floor (<see cref="LevelColours"/>).</summary>
internal sealed class ColourContrastCheck : ILevelCheck
{
    public void Check(LevelSubject subject, Action<string, string> fault)
    {
        StageInfo stage = subject.Stage;
        Color floor = subject.Level.floor.color;
        // DeltaE does not read alpha, so the cones must be blended first; at alpha 0.25 a cone
        // shows a quarter its own colour and three quarters floor.
        Color patrol = ColourContrast.Over(stage.coneColor, floor), found = ColourContrast.Over(stage.coneFoundColor, floor);
        void Need(double contrast, double least, string what, string against = "on it")
        {
            // A contrast equal to the minimum passes.
            if (contrast < least)
            {
                fault("floor", "color " + floor.ToHex() + ": " + what + " shows at a contrast of ΔE " + contrast.ToString("0.0", CultureInfo.InvariantCulture)
                    + " " + against + ", below " + least.ToString(CultureInfo.InvariantCulture));
            }
        }
        Need(ColourContrast.DeltaE(stage.enemyColor, floor), LevelColours.FigureContrast, "the guards' body (enemyColor " + stage.enemyColor.ToHex() + ")");
        Need(ColourContrast.DeltaE(Palette.Hero, floor), LevelColours.FigureContrast, "the hero (" + Palette.Hero.ToHex() + ")");
        Need(ColourContrast.DeltaE(patrol, floor), LevelColours.ConeContrast, "a patrolling cone (coneColor " + stage.coneColor.ToHex() + ")");
        Need(ColourContrast.DeltaE(found, floor), LevelColours.ConeContrast, "a cone that found the hero (coneFoundColor " + stage.coneFoundColor.ToHex() + ")");
        // Both cones are compared as blended, because two distinct colours can look alike once the
        // same floor shows through them.
        Need(ColourContrast.DeltaE(found, patrol), LevelColours.ConeStateContrast, "a cone that found the hero (coneFoundColor " + stage.coneFoundColor.ToHex() + ")",
            "against a patrolling one (coneColor " + stage.coneColor.ToHex() + ") there");
    }
}

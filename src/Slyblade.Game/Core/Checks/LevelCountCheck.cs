/*
 * Compares the stage's level count with the loader's two limits and reports one fault against the
 * whole list.
 */
namespace Slyblade.Game.Core.Checks;

/// <summary>A stage holds <see cref="LevelLoader.MinLevelsPerStage"/> to <see cref="LevelLoader.MaxLevelsPerStage"/> levels.</summary>
internal sealed class LevelCountCheck : IStageCheck
{
    public void Check(StageInfo stage, Action<string, string> fault)
    {
        // Both limits are themselves allowed, and the pattern compiles only while they stay
        // constants.
        if (stage.levels.Count is < LevelLoader.MinLevelsPerStage or > LevelLoader.MaxLevelsPerStage)
        {
            fault("levels", "holds " + stage.levels.Count + " levels, expected " + LevelLoader.MinLevelsPerStage + " to " + LevelLoader.MaxLevelsPerStage);
        }
    }
}

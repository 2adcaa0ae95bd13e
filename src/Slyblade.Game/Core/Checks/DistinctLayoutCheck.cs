namespace Slyblade.Game.Core.Checks;

/// <summary>Across the stages no two levels share a layout of walls and obstacles, mirrored or not (<see cref="LevelLayout"/>).</summary>
internal static class DistinctLayoutCheck
{
    public static IEnumerable<ContentFault> Check(IReadOnlyList<StageInfo> stages)
    {
        var all = All(stages);
        for (int b = 1; b < all.Count; b++)
        {
            for (int a = 0; a < b; a++)
            {
                if (LevelLayout.Repeats(all[a].level, all[b].level) is string how)
                {
                    yield return Fault(all[b], all[a], how);
                    // One repeat named is enough to send the author to it.
                    break;
                }
            }
        }
    }

    /// <summary>
    /// The level <paramref name="index"/> of stage <paramref name="stage"/> against every other level of
    /// <paramref name="stages"/> (the level editor's check as the level changes): the first it repeats, or none.
    /// </summary>
    public static IEnumerable<ContentFault> CheckLevel(IReadOnlyList<StageInfo> stages, int stage, int index)
    {
        var all = All(stages);
        int at = all.FindIndex(l => l.stage == stage && l.index == index);
        for (int other = 0; at >= 0 && other < all.Count; other++)
        {
            if (other != at && LevelLayout.Repeats(all[other].level, all[at].level) is string how)
            {
                yield return Fault(all[at], all[other], how);
                yield break;
            }
        }
    }

    private static List<(int stage, int index, LevelInfo level)> All(IReadOnlyList<StageInfo> stages) =>
        stages.SelectMany(s => s.levels.Select((l, i) => (s.stage, index: i, level: l))).ToList();

    private static ContentFault Fault((int stage, int index, LevelInfo level) repeats, (int stage, int index, LevelInfo level) of, string how) =>
        new(LevelLoader.FileOf(repeats.stage), repeats.stage, repeats.index, "",
            repeats.level.name + " repeats the walls and obstacles of level " + (of.index + 1) + " (" + of.level.name + ") of "
            + LevelLoader.FileOf(of.stage) + ", " + how + "; give it a layout of its own");
}

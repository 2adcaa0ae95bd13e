namespace Slyblade.Game.Core.Checks;

/// <summary>Across the stages no two levels share a layout of walls and obstacles, mirrored or not (<see cref="LevelLayout"/>).</summary>
internal static class DistinctLayoutCheck
{
    public static IEnumerable<ContentFault> Check(IReadOnlyList<StageInfo> stages)
    {
        var all = stages.SelectMany(s => s.levels.Select((l, i) => (s.stage, index: i, level: l))).ToList();
        for (int b = 1; b < all.Count; b++)
        {
            for (int a = 0; a < b; a++)
            {
                if (LevelLayout.Repeats(all[a].level, all[b].level) is string how)
                {
                    yield return new ContentFault(LevelLoader.FileOf(all[b].stage), all[b].stage, all[b].index, "",
                        all[b].level.name + " repeats the walls and obstacles of level " + (all[a].index + 1) + " (" + all[a].level.name + ") of "
                        + LevelLoader.FileOf(all[a].stage) + ", " + how + "; give it a layout of its own");
                    // One repeat named is enough to send the author to it.
                    break;
                }
            }
        }
    }
}

/*
 * Covers how the session manager picks and places a level on its first frame, starting from the
 * saved progress. SessionFixture writes that progress before it creates the manager, because the
 * value is read when the first frame runs. The tests then step once and inspect the manager's
 * child, the corrected progress and the log.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

public class LevelPlacementTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]          // past the end of the stage (a shorter stage than the save's build had): its last level
    [InlineData(1029, 2)]       // a damaged save
    [InlineData(-1, 0)]
    [InlineData(int.MinValue, 0)]
    public void First_frame_places_the_level_of_the_saved_progress_brought_into_the_stage(int onStage, int played)
    {
        using var s = new SessionFixture(levels: 3, beforeStart: h => h.Progress.CurrentLevelOnStage = onStage);
        // Asked for before any level exists, so the subscribers hear of it only once the step
        // below has placed one.
        s.Manager.GamePrepare();

        s.Host.Step();

        Assert.True(s.Manager.isLoaded);
        Transform level = Assert.Single(s.Manager.Transform.Children);
        Assert.Equal("Level " + played, level.GameObject.Name);
        // The template builds its root at (5, 0, 5), so zero shows that placing moved it.
        Assert.Equal(Vector3.Zero, level.Position);
        Assert.Equal(played, s.Host.Progress.CurrentLevelOnStage);
        // One log entry is expected only when the index was changed: 1029 becomes 2 and is logged,
        // while 2 stays 2 silently.
        Assert.Equal(onStage == played ? 0 : 1, s.Host.Runtime.Log.Recent.Count(e => e.Message.Contains("outside this stage", StringComparison.Ordinal)));
        Assert.Equal(["A:GamePrepare", "B:GamePrepare"], s.Calls);
    }

    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 2)]
    public void First_level_of_a_stage_clears_the_support_pick(int onStage, int supportPick)
    {
        using var s = new SessionFixture(beforeStart: h =>
        {
            h.Progress.CurrentLevelOnStage = onStage;
            h.Progress.supportPick = 2;
        });

        s.Host.Step();

        Assert.Equal(supportPick, s.Host.Progress.supportPick);
    }

    [Fact]
    public void Newer_manager_replaces_the_older_one_and_its_level()
    {
        using SessionFixture s = new SessionFixture().Loaded();
        GameObject oldLevel = s.Manager.Transform.GetChild(0).GameObject;

        OnGameManager newer = SessionFixture.CreateManager(2);
        s.Host.Step();

        // The fixture still holds this reference; comparing equal to null is how the engine
        // reports a destroyed object.
        Assert.True(s.Manager == null);
        Assert.True(oldLevel == null);
        Assert.Same(newer, OnGameManager.Instance);
        Assert.Equal(1, newer.Transform.ChildCount);
    }
}

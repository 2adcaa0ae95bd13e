using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

public class LevelPlacementTests
{
    [Theory]
    [InlineData(0, "Level 0")]
    [InlineData(2, "Level 2")]
    [InlineData(3, null)]  // past the end of the stage: no level, but the session still goes on
    [InlineData(-1, null)] // a damaged save
    public void First_frame_places_the_level_of_the_saved_progress(int onStage, string? placed)
    {
        using var s = new SessionFixture(levels: 3, beforeStart: h => h.Progress.CurrentLevelOnStage = onStage);
        s.Manager.GamePrepare();

        s.Host.Step();

        Assert.True(s.Manager.isLoaded);
        Assert.Equal(placed is null ? 0 : 1, s.Manager.Transform.ChildCount);
        if (placed is not null)
        {
            Transform level = s.Manager.Transform.GetChild(0);
            Assert.Equal(placed, level.GameObject.Name);
            Assert.Equal(Vector3.Zero, level.Position);
        }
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

        Assert.True(s.Manager == null);
        Assert.True(oldLevel == null);
        Assert.Same(newer, OnGameManager.Instance);
        Assert.Equal(1, newer.Transform.ChildCount);
    }
}

/*
 * Looks objects up by name, by path and by tag in a small level where one branch is switched off.
 * Each case builds the level anew, and an expected null means that the lookup finds nothing and
 * does not throw.
 */
namespace Slyblade.Engine.Tests.Core;

public class FindTests
{
    /// <summary>Level/Enemies/Guard (tag "Enemy"), Level/Hidden (inactive)/Sniper (tag "Enemy"), Player (tag "Player").</summary>
    private static GameRuntime Level()
    {
        GameRuntime rt = TestRuntime.Create();
        var level = new GameObject(rt, "Level");
        var enemies = new GameObject(rt, "Enemies");
        enemies.Transform.SetParent(level.Transform, false);
        var hidden = new GameObject(rt, "Hidden");
        hidden.Transform.SetParent(level.Transform, false);
        var sniper = new GameObject(rt, "Sniper") { Tag = "Enemy" };
        sniper.Transform.SetParent(hidden.Transform, false);
        // The sniper itself stays switched on and is inactive only through this parent, so a
        // lookup has to consider the whole chain above an object.
        hidden.SetActive(false);
        // Made after the sniper, so a tag search that ignored activity could meet the sniper
        // first.
        var guard = new GameObject(rt, "Guard") { Tag = "Enemy" };
        guard.Transform.SetParent(enemies.Transform, false);
        _ = new GameObject(rt, "Player") { Tag = "Player" };
        return rt;
    }

    [Theory]
    [InlineData("Guard", "Guard")]
    [InlineData("Player", "Player")]
    [InlineData("Level/Enemies/Guard", "Guard")]
    [InlineData("Sniper", null)]          // under an inactive object
    [InlineData("Level/Hidden/Sniper", null)]
    [InlineData("Nobody", null)]
    public void Find_by_name_sees_active_objects_only(string name, string? expected)
    {
        using GameRuntime rt = Level();
        Assert.Equal(expected, rt.FindByName(name)?.Name);
    }

    /// <summary>
    /// Level, Enemies and Hidden are all left untagged, and Level is the first of them.
    /// </summary>
    [Theory]
    [InlineData("Enemy", "Guard")]        // the sniper shares the tag but is inactive
    [InlineData("Player", "Player")]
    [InlineData("Untagged", "Level")]
    [InlineData("Boss", null)]
    public void Find_by_tag_takes_the_first_active_object_with_it(string tag, string? expected)
    {
        using GameRuntime rt = Level();
        Assert.Equal(expected, rt.FindWithTag(tag)?.Name);
    }
}

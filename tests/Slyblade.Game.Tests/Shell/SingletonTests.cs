/*
 * Compares three singleton bases by what happens when a second instance appears and when scenes
 * change. The scene singleton keeps the first and removes only the duplicate's component, the
 * persistent one keeps the first and destroys the later object, and the humble one lets the newer
 * replace the older. Removals are checked after a Step, because they take effect at the end of the
 * frame.
 */
using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class SingletonTests
{
    public sealed class Scoreboard : FastSingleton<Scoreboard>
    {
    }

    public sealed class Session : VSDK_PersistentHumbleSingleton<Session>
    {
    }

    public sealed class Connection : VSDK_PersistentSingleton<Connection>
    {
    }

    [Fact]
    public void Second_scene_singleton_warns_and_loses_its_component_while_its_object_stays()
    {
        using var game = new ShellGame();
        Scoreboard first = new GameObject("A").AddComponent<Scoreboard>();
        Scoreboard second = new GameObject("B").AddComponent<Scoreboard>();
        game.Step();

        Assert.True(game.Logged("Singleton Slyblade.Game.Tests.Shell.SingletonTests+Scoreboard is already exists."));
        GameObject secondObject = second.GameObject;
        // The == comparison is true for a destroyed component, while its object, fetched just
        // before, still compares as alive.
        Assert.True(second == null);
        Assert.True(secondObject != null);
        Assert.Same(first, Scoreboard.instance);
    }

    [Fact]
    public void Scene_singleton_is_made_on_first_use_and_found_again_after_its_scene_ends()
    {
        using var game = new ShellGame();
        game.Runtime.Scenes.Register("Next", _ => { });

        Scoreboard made = Scoreboard.instance;
        // An instance made on demand is named after the full name of its type.
        Assert.Equal(typeof(Scoreboard).FullName, made.Name);
        Assert.Same(made, Scoreboard.instance);

        game.Runtime.Scenes.LoadScene("Next");
        // Loading a scene destroys the singleton within the call; the next use makes a new one
        // instead of returning the dead reference.
        Assert.True(made == null);
        Scoreboard again = Scoreboard.instance;
        Assert.True(again != null);
        Assert.NotSame(made, again);
    }

    [Fact]
    public void Newer_persistent_humble_singleton_replaces_the_older_at_the_end_of_the_frame_and_survives_scene_loads()
    {
        using var game = new ShellGame();
        game.Runtime.Scenes.Register("Game1", _ => { });
        Session older = new GameObject("Older").AddComponent<Session>();
        // A second passes so that the two initialization times differ clearly, as the comparison
        // below needs.
        game.RunFor(1.0);

        float olderTime = older.InitializationTime;
        Session newer = new GameObject("Newer").AddComponent<Session>();
        Assert.Same(older, Session.Instance); // the old one still holds the slot this frame
        game.Step();

        Assert.True(older == null);
        Assert.Same(newer, Session.Instance);
        Assert.True(newer.InitializationTime > olderTime);
        game.Runtime.Scenes.LoadScene("Game1");
        Assert.Same(newer, Session.Instance);
        Assert.True(newer != null);
    }

    [Fact]
    public void First_persistent_singleton_stays_and_later_ones_destroy_their_objects()
    {
        using var game = new ShellGame();
        Connection first = new GameObject("First").AddComponent<Connection>();
        Connection later = new GameObject("Later").AddComponent<Connection>();
        game.Step();

        Assert.True(later.GameObject == null);
        Assert.Same(first, Connection.Instance);
    }
}

/*
 * Covers how message popups close and how three kinds of singleton deal with a second instance and
 * a scene change. Popups are opened through UIHelper, reached through MessagePopup.instance and
 * driven with taps or direct calls while the game runs on. An engine object compares equal to null
 * once it is destroyed, even though the variable still refers to it, so these tests use == null
 * for "destroyed" and Assert.Same for identity. Destruction may take effect only after a step,
 * which is why many checks follow one.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class MessagePopupTests
{
    [Theory]
    [InlineData(false, true, true)]   // no button: a press anywhere closes it
    [InlineData(true, false, true)]   // with its button: only the button closes it
    public void Message_closes_on_a_press_anywhere_only_without_its_close_button(bool showCloseButton, bool closesOnPressElsewhere, bool closesOnButton)
    {
        using var game = new ShellGame();
        UIHelper.ShowMessage("No video is available", showCloseButton);
        MessagePopup popup = MessagePopup.instance!;
        game.RunFor(0.4);
        Assert.Equal("No video is available", popup.message!.Content);
        Assert.Equal(showCloseButton, popup._closeBtn!.GameObject.ActiveSelf);

        game.Tap(new Vector2(60f, 60f)); // the dimmed corner, far from the window
        game.RunFor(0.4);
        Assert.Equal(closesOnPressElsewhere, popup == null);
        if (popup == null)
        {
            // Closing by a press on the dimmed area makes the click sound too.
            Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
            return;
        }

        game.Tap(popup.window!.GetComponent<Engine.UI.Image>()!); // the window itself is not the button
        game.RunFor(0.4);
        Assert.True(popup != null);

        game.Tap(popup._closeBtn);
        game.RunFor(0.4);
        Assert.Equal(closesOnButton, popup == null);
        // Assert.Null looks at the reference itself, so the static instance has to be cleared, not
        // merely point to a destroyed popup.
        Assert.Null(MessagePopup.instance);
        // A single click in all: the presses on the corner and on the window closed nothing and
        // made no sound.
        Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
    }

    [Fact]
    public void Message_close_clicks_and_hides_even_for_a_popup_that_closes_by_itself()
    {
        using var game = new ShellGame();
        UIHelper.ShowMessage("Saved", false);
        MessagePopup popup = MessagePopup.instance!;
        // Set after the popup is shown, so that the Close call below meets a popup in this mode;
        // it must still click and be gone one step later.
        popup.animate = PopUpAnimate.AUTO_CLOSE;

        popup.Close();
        game.Step();

        Assert.True(popup == null);
        Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
    }

    [Fact]
    public void Typed_popup_gets_the_close_callback_and_plain_show_ignores_it()
    {
        using var game = new ShellGame();
        var calls = new List<string>();
        UIHelper.ShowPopUp<MessagePopup>(nameof(MessagePopup), null, () => calls.Add("typed"));
        MessagePopup.instance!.OnButtonCloseClick();
        game.RunFor(0.4);

        // The callback is passed in the same position as in the typed call, but this overload
        // never runs it, so the list below keeps only "typed".
        UIHelper.ShowPopUp(nameof(MessagePopup), null, () => calls.Add("plain"));
        MessagePopup.instance!.OnButtonCloseClick();
        game.RunFor(0.4);

        Assert.Equal(["typed"], calls);
    }
}

public class SingletonTests
{
    /// <summary>
    /// The three nested types are empty because the behaviour under test is in their bases. Each
    /// base takes the subclass as its type argument, so the instances of one kind do not mix with
    /// another's.
    /// </summary>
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
        // The duplicate component is already destroyed at this point but still gives its object,
        // which lets the test see that only the component was removed.
        GameObject secondObject = second.GameObject;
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
        Assert.Equal(typeof(Scoreboard).FullName, made.Name);
        Assert.Same(made, Scoreboard.instance);

        game.Runtime.Scenes.LoadScene("Next");
        Assert.True(made == null);
        // The remembered instance was destroyed with its scene, so the getter must notice that and
        // return a live one, not the old reference.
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
        // Lets the clock move on, so that the two initialization times differ and the newer one
        // can be recognised.
        game.RunFor(1.0);

        // Read now, because the older instance is destroyed by the step below.
        float olderTime = older.InitializationTime;
        Session newer = new GameObject("Newer").AddComponent<Session>();
        Assert.Same(older, Session.Instance); // the old one still holds the slot this frame
        game.Step();

        Assert.True(older == null);
        Assert.Same(newer, Session.Instance);
        Assert.True(newer.InitializationTime > olderTime);
        // The load must leave the newer instance alive, unlike the scene singleton above, which
        // ends with its scene.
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

        // Here the whole object of the later instance goes, whereas a second scene singleton loses
        // only its component.
        Assert.True(later.GameObject == null);
        Assert.Same(first, Connection.Instance);
    }
}

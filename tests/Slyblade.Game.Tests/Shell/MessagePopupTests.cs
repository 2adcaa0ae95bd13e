/*
 * Checks which presses close a message popup, that closing makes one click sound, and which way of
 * showing it honours the close callback. Popups are opened through UIHelper and then reached
 * through MessagePopup.instance, and game time runs on between a press and its check.
 */
using System.Numerics;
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
        // A destroyed popup compares equal to null although the variable still refers to it, so
        // this asks whether the popup is gone.
        Assert.Equal(closesOnPressElsewhere, popup == null);
        if (popup == null)
        {
            Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
            return;
        }

        game.Tap(popup.window!.GetComponent<Engine.UI.Image>()!); // the window itself is not the button
        game.RunFor(0.4);
        Assert.True(popup != null);

        game.Tap(popup._closeBtn);
        game.RunFor(0.4);
        Assert.Equal(closesOnButton, popup == null);
        // The static instance must be a real null reference here, not a destroyed popup.
        Assert.Null(MessagePopup.instance);
        // Neither the corner press nor the window press may add a click to that of the button.
        Assert.Equal(1, game.Played(GameAudio.ButtonClickName));
    }

    [Fact]
    public void Message_close_clicks_and_hides_even_for_a_popup_that_closes_by_itself()
    {
        using var game = new ShellGame();
        UIHelper.ShowMessage("Saved", false);
        MessagePopup popup = MessagePopup.instance!;
        popup.animate = PopUpAnimate.AUTO_CLOSE;

        popup.Close();
        // One step is enough for the popup to go, even in the self-closing mode.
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

        // Passes a callback that this untyped overload ignores, so "plain" must not reach the
        // list.
        UIHelper.ShowPopUp(nameof(MessagePopup), null, () => calls.Add("plain"));
        MessagePopup.instance!.OnButtonCloseClick();
        game.RunFor(0.4);

        Assert.Equal(["typed"], calls);
    }
}

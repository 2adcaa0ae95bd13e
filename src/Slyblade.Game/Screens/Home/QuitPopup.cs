/*
 * Builds a two-button confirmation window and wires it up: BuildLayout fills the button fields,
 * and Awake needs them set by the time it adds the listeners.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>Asks before the game closes: Yes quits (saving as closing the window does), No or the back key stays.</summary>
public class QuitPopup : PopupUI<QuitPopup>
{
    public Button? btnYes;
    public Button? btnNo;

    public static GameObject BuildLayout()
    {
        QuitPopup popup = PopupLayout.Create<QuitPopup>(new Vector2(820f, 480f), PopUpAnimate.SCALEUP, out Transform window);
        UiFactory.LocalText("Question", window, "QUIT_QUESTION", 60f, new Vector2(740f, 160f), new Vector2(0f, 90f));
        // The buttons stand 360 apart (−180 to 180) and are 300 wide, which leaves a gap of 60
        // between No and Yes.
        popup.btnNo = UiFactory.LocalButton("btnNo", window, "NO", new Vector2(300f, 120f), new Vector2(-180f, -130f), color: Palette.Secondary);
        popup.btnYes = UiFactory.LocalButton("btnYes", window, "YES", new Vector2(300f, 120f), new Vector2(180f, -130f));
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        // Checked after base.Awake, so an instance pending destruction gets no listeners.
        if (IsPendingDestroy)
        {
            return;
        }
        // A button still null here is skipped without an error and gets no listener.
        btnNo?.OnClick.AddListener(Close);
        btnYes?.OnClick.AddListener(OnYesClicked);
    }

    public void OnYesClicked()
    {
        SoundManager.instance.PlayGameButton();
        AppInfo.Quit();
    }
}

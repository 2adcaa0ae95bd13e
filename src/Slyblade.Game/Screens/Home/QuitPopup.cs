/*
 * Asks a yes-or-no question in a popup window. BuildLayout makes the nodes and stores both buttons
 * in the popup's fields; Awake reads those fields to attach the clicks, so a button still null
 * then is skipped and gets no action.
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
        QuitPopup popup = PopupLayout.Create<QuitPopup>(PopUpAnimate.SCALEUP, out Transform window);
        UiFactory.LocalText("Question", window, "QUIT_QUESTION", 60f, new Vector2(740f, 160f));
        Transform answers = PopupLayout.Row(window, "Answers", new Vector2(740f, 120f), 60f).Transform;
        popup.btnNo = UiFactory.LocalButton("btnNo", answers, "NO", new Vector2(300f, 120f), color: Palette.Secondary);
        popup.btnYes = UiFactory.LocalButton("btnYes", answers, "YES", new Vector2(300f, 120f));
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        // The base Awake can leave this popup marked for destruction; returning here keeps such a
        // popup from attaching its buttons.
        if (IsPendingDestroy)
        {
            return;
        }
        btnNo?.OnClick.AddListener(Close);
        btnYes?.OnClick.AddListener(OnYesClicked);
    }

    public void OnYesClicked()
    {
        SoundManager.instance.PlayGameButton();
        AppInfo.Quit();
    }
}

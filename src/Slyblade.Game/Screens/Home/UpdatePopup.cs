using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// Tells of a newer version and leads to the store page. When the remote configuration forces the update the
/// popup has no close button and the back key leaves it open.
/// </summary>
public class UpdatePopup : PopupUI<UpdatePopup>, IPlayerChoice
{
    public Button? btnUpdate;
    public Button? btnClose;
    public LocalizedText? txtMessage;

    /// <summary>The popup's layout: a dim, a window with the title, the message, Update and Close.</summary>
    public static GameObject BuildLayout()
    {
        UpdatePopup popup = PopupLayout.Create<UpdatePopup>(PopUpAnimate.SCALEUP, out Transform window);
        UiFactory.LocalText("Title", window, "UPDATE_TITLE", 72f, new Vector2(820f, 110f), color: Palette.Accent);
        popup.txtMessage = UiFactory.LocalText("Message", window, "UPDATE_TEXT", 44f, new Vector2(780f, 300f)).Wrapped();
        Transform buttons = PopupLayout.Row(window, "Buttons", new Vector2(780f, 120f)).Transform;
        popup.btnClose = UiFactory.LocalButton("btnClose", buttons, "CLOSE", new Vector2(360f, 120f), color: Palette.Secondary);
        popup.btnUpdate = UiFactory.LocalButton("btnUpdate", buttons, "UPDATE", new Vector2(360f, 120f));
        return popup.GameObject;
    }

    /// <summary>Whether the remote configuration demands the update.</summary>
    public static bool IsForced => RemoteConfig.instance.Versioning.ForceUpdate;

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnClose?.OnClick.AddListener(Close);
        btnUpdate?.OnClick.AddListener(OnButtonUpdateClicked);
        if (IsForced)
        {
            btnClose?.GameObject.SetActive(false);
            ClosesOnBackKey = false;
            if (txtMessage != null)
            {
                txtMessage.key = "UPDATE_FORCED";
            }
            // Alone, the update button takes the middle.
            if (btnUpdate != null && btnUpdate.GameObject.GetComponent<RectTransform>() is { } rt)
            {
                rt.AnchoredPosition = new Vector2(0f, rt.AnchoredPosition.Y);
            }
        }
    }

    /// <summary>
    /// Opens the store page when there is one (silently nothing otherwise) and closes the popup; a forced update
    /// stays, so the old version cannot be played on by pressing Update.
    /// </summary>
    /// <summary>A player closes an update that is not forced (and never opens the store page unattended).</summary>
    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(btnClose);

    public void OnButtonUpdateClicked()
    {
        SoundManager.instance.PlayGameButton();
        AppHelper.OpenURL(AppHelper.GetAppUrl(), emptyWarning: null);
        if (!IsForced)
        {
            Close();
        }
    }
}

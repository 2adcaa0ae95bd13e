using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// A short message over a dimmed screen. With its close button shown it closes only through the button; with the
/// button hidden a press anywhere on it closes it.
/// </summary>
public sealed class MessagePopup : PopupUI<MessagePopup>, IPointerDownHandler, IPlayerChoice
{
    public Text? message;
    public Button? _closeBtn;

    /// <summary>The popup's layout: a dim over the whole screen, a window with the message and a close button.</summary>
    public static GameObject BuildLayout()
    {
        MessagePopup popup = PopupLayout.Create<MessagePopup>(PopUpAnimate.SCALEUP, out Transform window);
        popup.message = UiFactory.Text("Message", window, "", 48f, new Vector2(760f, 300f)).Wrapped();
        popup._closeBtn = UiFactory.LocalButton("CloseButton", window, "OK", new Vector2(320f, 110f));
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        if (_closeBtn != null)
        {
            _closeBtn.OnClick.AddListener(OnButtonCloseClick);
        }
    }

    /// <summary>Shows <paramref name="msg"/>, and the close button exactly when <paramref name="showCloseButton"/>.</summary>
    public void Set(string msg, bool showCloseButton)
    {
        if (message != null)
        {
            message.Content = msg;
            FitMessage(message);
        }
        GameObject.SetActive(true);
        if (_closeBtn != null)
        {
            _closeBtn.GameObject.SetActive(showCloseButton);
        }
    }

    /// <summary>The least and the most height of the message's row: a short message leaves no hollow above OK.</summary>
    public const float LeastMessage = 120f;

    public const float MostMessage = 300f;

    /// <summary>Gives the message's row the height of its lines (with a little air), within the least and the most.</summary>
    private void FitMessage(Text text)
    {
        RectTransform rect = text.RectTransform;
        float height = Math.Clamp(text.BlockSize(Runtime.UI.TextMetrics).Y + 40f, LeastMessage, MostMessage);
        rect.SizeDelta = rect.SizeDelta with { Y = height };
        // Once the window has measured the row, its item holds the size it lays out.
        if (text.GameObject.GetComponent<StackItem>() is { Size.X: > 0f } item)
        {
            item.Size = item.Size with { Y = height };
        }
        window?.GetComponent<StackLayout>()?.MarkDirty();
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (_closeBtn != null && !_closeBtn.GameObject.ActiveSelf)
        {
            Hide();
        }
    }

    /// <summary>Click and hide, whatever the movement is.</summary>
    public override void Close() => Hide();

    public void OnButtonCloseClick() => Hide();

    /// <summary>A player reads the message and closes it (a message without a close button stays).</summary>
    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(_closeBtn);

    private void Hide()
    {
        if (!GameObject.ActiveInHierarchy)
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        StartSequence(IEHidePopup());
    }
}

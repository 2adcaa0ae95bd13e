using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// The rating asked for after a won stage: five stars drop in one by one, the last one pulsing; a good rating
/// (four or five stars) opens the store page; either way the game goes on to the next level 2 s later. How
/// often the player was asked is counted under "RATEUS" in the preference store.
/// </summary>
public class RateUsPopup : PopupUI<RateUsPopup>, IStart, IPlayerChoice
{
    /// <summary>The preference key of the rating counter.</summary>
    public const string RateKey = "RATEUS";

    /// <summary>What the counter is set to on a good rating, before the increment every close adds.</summary>
    public const int RatedValue = 98;

    /// <summary>The title once the player has rated (in Chinese "谢谢你的评价!").</summary>
    public const string ThanksKey = "RATE_THANKS";

    /// <summary>Game seconds between the choice and the move on.</summary>
    public const float MoveOnDelay = 2f;

    /// <summary>How high the stars start before they drop into the row.</summary>
    public const float StarDropHeight = 420f;

    public List<Button> buttons = new();

    /// <summary>The drawn star of each button, in order: what a choice colours.</summary>
    private readonly List<Image> _faces = new();
    public Text? txtTitle;
    public Color enableSprite = Palette.Coin;
    public Color disableSprite = Palette.StarOff;
    public Button? btnRate;
    public Button? btnLater;

    /// <summary>Stars chosen; −1 before any choice.</summary>
    public int star = -1;

    private bool _answered;

    /// <summary>The "RATEUS" counter.</summary>
    public static int RateNum
    {
        get => Prefs.GetInt(RateKey, 0);
        set => Prefs.SetInt(RateKey, value);
    }

    /// <summary>
    /// The popup's layout: a dim, a window with the title, the question, five stars (each with a dark rim so an
    /// unchosen one still reads as a star), and under them Rate (once a star is chosen) over Later, both centred.
    /// </summary>
    public static GameObject BuildLayout()
    {
        RateUsPopup popup = PopupLayout.Create<RateUsPopup>(PopUpAnimate.SCALEUP, out Transform window);
        popup.txtTitle = UiFactory.Text("Title", window, "", 70f, new Vector2(840f, 110f), color: Palette.Accent);
        UiFactory.LocalText("Question", window, "RATE_QUESTION", 46f, new Vector2(840f, 160f)).Wrapped();
        RectTransform row = UiFactory.Node("Stars", window, new Vector2(840f, 160f));
        for (int i = 0; i < 5; i++)
        {
            // The tap area is the star's square; the rim is drawn under the star.
            Image tap = UiFactory.Image("Star" + (i + 1), row.Transform, Color.Clear, new Vector2(150f, 150f), new Vector2(-320f + 160f * i, StarDropHeight));
            UiFactory.Image("Rim", tap.Transform, Palette.Visor, new Vector2(156f, 156f), new Vector2(0f, -3f), ItemIcons.Star).RaycastTarget = false;
            Image star = UiFactory.Image("Face", tap.Transform, Palette.StarOff, new Vector2(136f, 136f), Vector2.Zero, ItemIcons.Star);
            star.RaycastTarget = false;
            popup.buttons.Add(tap.GameObject.AddComponent<Button>());
            popup._faces.Add(star);
        }
        popup.btnRate = UiFactory.LocalButton("btnRate", window, "RATE", new Vector2(440f, 120f));
        // Hidden until a star is chosen, it keeps its place, so the window does not grow under the player's finger.
        popup.btnRate.GameObject.AddComponent<StackItem>().KeepsRoom = true;
        popup.btnLater = UiFactory.LocalButton("btnLater", window, "LATER", new Vector2(320f, 96f), color: Palette.Panel);
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        // The question must be answered: the back key does not dismiss it.
        ClosesOnBackKey = false;
        if (txtTitle != null)
        {
            txtTitle.Content = " ";
        }
        if (btnRate != null)
        {
            btnRate.OnClick.AddListener(OnButtonRateClicked);
            btnRate.GameObject.SetActive(false);
        }
        btnLater?.OnClick.AddListener(OnButtonLaterClicked);
        SetupStar(-1);
        for (int i = 0; i < buttons.Count; i++)
        {
            int index = i;
            buttons[i].OnClick.AddListener(() => SetupStar(index));
        }
    }

    /// <summary>A player in a hurry rates later (and never opens the store page unattended).</summary>
    public Button? PlayerChoice(PlayerHabits habits) => _answered ? null : PlayerChoices.First(btnLater);

    /// <summary>The last star pulses without end; the stars drop into the row one after another.</summary>
    public void Start() => StartSequence(IEStars());

    private IEnumerator<object?> IEStars()
    {
        if (buttons.Count > 0)
        {
            Transform last = buttons[^1].Transform;
            Tweening.Chain().SetLoops(-1)
                .Append(last.ScaleTo(0.9f, 0.5f).SetEase(Ease.OutBounce))
                .Append(last.ScaleTo(1.2f, 0.5f).SetEase(Ease.OutBounce));
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            buttons[i].Transform.LocalMoveY(0f, 0.5f).SetEase(Ease.InOutElastic);
            yield return Wait.Seconds(0.2f);
        }
    }

    /// <summary>Chooses <paramref name="index"/> + 1 stars (−1: none) and shows the choice.</summary>
    public void SetupStar(int index)
    {
        star = index + 1;
        for (int i = 0; i < buttons.Count; i++)
        {
            if (i < _faces.Count)
            {
                _faces[i].Color = index >= 0 && i <= index ? enableSprite : disableSprite;
            }
        }
        if (index >= 0)
        {
            btnRate?.GameObject.SetActive(true);
        }
    }

    /// <summary>Thanks the player; a good rating opens the store page and marks the player as having rated.</summary>
    public void OnButtonRateClicked()
    {
        if (_answered)
        {
            return;
        }
        if (txtTitle != null)
        {
            UiFactory.SetLocal(txtTitle, ThanksKey);
        }
        if (star > 3)
        {
            SoundManager.instance.PlayGameButton();
            AppHelper.OpenURL(AppHelper.GetAppUrl());
            RateNum = RatedValue;
        }
        OnButtonLaterClicked();
    }

    /// <summary>Counts the ask and goes on to the next level after <see cref="MoveOnDelay"/>.</summary>
    public void OnButtonLaterClicked()
    {
        // One answer per popup: a second press would count the ask twice and fade twice.
        if (_answered)
        {
            return;
        }
        _answered = true;
        SoundManager.instance.PlayGameButton();
        RateNum += 1;
        this.ActionWaitForSeconds(MoveOnDelay, StageTransition.FadeToSavedStage);
    }
}

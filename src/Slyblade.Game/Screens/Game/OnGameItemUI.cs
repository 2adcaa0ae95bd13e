using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// An item button of the game screen: the item's picture and how many the player owns. A tap uses one; with
/// none left the button shows a video badge and a tap plays a rewarded video that grants one and uses it at
/// once. After a use a cooldown overlay empties over the item's cooldown and taps do nothing until it ends.
/// </summary>
public abstract class OnGameItemUI : Behaviour, IAwake, IOnEnable
{
    /// <summary>Side of a button, in canvas units.</summary>
    public const float Size = 150f;

    /// <summary>Seconds the button takes to grow in at its set-up.</summary>
    public const float SetupSeconds = 2f;

    public Image? imgIcon;
    public Text? txtCount;

    /// <summary>The disc under the count, shown with it.</summary>
    public GameObject? countBack;
    public Button? btnActive;

    /// <summary>Shown when the count is 0 or less: a tap plays a video.</summary>
    public Image? imgVideo;

    /// <summary>The cooldown overlay; its fill empties with the cooldown.</summary>
    public Image? imgCountDown;

    /// <summary>What grows in at the set-up (the button's face).</summary>
    public GameObject? goPicked;

    /// <summary>The button's word in analytics event names.</summary>
    public string name_event = "";

    /// <summary>The count last shown.</summary>
    public int itemCount;

    /// <summary>True while the cooldown runs.</summary>
    public bool isUsing;

    /// <summary>True once the set-up animation has finished.</summary>
    public bool isSetup;

    public Dictionary<string, object> eventParams = new();

    /// <summary>The coloured rim round a button's dark face.</summary>
    private static readonly Sprite s_rimSprite = Sprite.FromShape("item rim", SpriteShape.Ring, 128, 128, 9f);

    private Sequence? _countDown;

    /// <summary>Game time the running cooldown ends at, and how long it lasts in all.</summary>
    private float _countDownEnd;
    private float _countDownLength;

    /// <summary>Built inert; the tap is wired once here, so repeated set-ups never ask for two videos.</summary>
    public void Awake()
    {
        btnActive?.OnClick.AddListener(OnActiveButtonClick);
        Clean();
    }

    public virtual void Clean()
    {
        isSetup = false;
        imgCountDown?.GameObject.SetActive(false);
        imgIcon?.GameObject.SetActive(false);
        goPicked?.SetActive(false);
        if (btnActive != null)
        {
            btnActive.Interactable = false;
        }
    }

    /// <summary>Makes the button live: it binds its item and grows in; <see cref="isSetup"/> turns true when it has.</summary>
    public virtual void Setup()
    {
        WillSetup();
        if (goPicked == null)
        {
            DidSetup();
            return;
        }
        Transform face = goPicked.Transform;
        face.KillTweens();
        face.ScaleTo(Vector3.One, SetupSeconds).OnComplete(DidSetup);
    }

    /// <summary>The shared part of the set-up; the buttons then bind their item and show its count.</summary>
    public virtual void WillSetup()
    {
        if (goPicked != null)
        {
            goPicked.Transform.LocalScale = Vector3.Zero;
            goPicked.SetActive(true);
        }
        // A cooldown still running from before a revival ends with the new start.
        StopSequence(_countDown);
        _countDown = null;
        imgCountDown?.GameObject.SetActive(false);
        isUsing = false;
        imgIcon?.GameObject.SetActive(true);
        if (btnActive != null)
        {
            btnActive.Interactable = true;
        }
    }

    public virtual void DidSetup() => isSetup = true;

    /// <summary>Shows a count: the number, or the video badge at 0 or less.</summary>
    public void SetupCountUI(int count)
    {
        itemCount = count;
        if (txtCount != null)
        {
            txtCount.Content = count.ToString(CultureInfo.InvariantCulture);
            txtCount.GameObject.SetActive(count > 0);
        }
        countBack?.SetActive(count > 0);
        imgVideo?.GameObject.SetActive(count <= 0);
    }

    /// <summary>
    /// A tap: nothing during the cooldown (the sound still plays), a video with none left, else a use. Outside play
    /// (a won or lost level, the pause) nothing is spent: the buttons stay on screen, but a heal for a fallen hero or
    /// a gun after the last enemy would only waste the item.
    /// </summary>
    public void OnActiveButtonClick()
    {
        SoundManager.instance.PlayGameButton();
        if (isUsing || OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY)
        {
            return;
        }
        if (itemCount <= 0)
        {
            ShowRewardVideo();
            return;
        }
        UseItem();
    }

    private void ShowRewardVideo()
    {
        if (GlobalConfig.instance.isAdmin)
        {
            UseItemAfterReward();
            return;
        }
        OnGameData progress = SaveRecords.Progress;
        eventParams.Clear();
        eventParams["stage"] = progress.CurrentStage;
        eventParams["level"] = progress.CurrentLevelOnStage;
        AnalyticHelper.LogEvent("reward_request_" + name_event, progress.CurrentLevel, eventParams);
        IronSourceManager.Instance.ShowRewardedAds(() =>
        {
            AnalyticHelper.LogEvent("reward_complete_" + name_event, SaveRecords.Progress.CurrentLevel, eventParams);
            UseItemAfterReward();
        }, result =>
        {
            switch (result)
            {
                case ShowAdsResult.Success:
                    Success();
                    break;
                case ShowAdsResult.RemovedInterstitial:
                    RemovedInterstitial();
                    break;
                case ShowAdsResult.AdsNotAvailable:
                    AnalyticHelper.LogEvent("reward_fail_" + name_event, SaveRecords.Progress.CurrentLevel, eventParams);
                    AdsNotAvailable();
                    break;
            }
        }, GetWhereStringForLog(), GlobalConfig.GetLevelForLog());
    }

    /// <summary>
    /// Starts the cooldown: the overlay empties over <paramref name="timer"/> seconds of game time. The time runs on
    /// while the button is hidden (the heal button hides once its heal makes the hero whole): shown again, the
    /// button goes on with what is left of it.
    /// </summary>
    public void StartCountDown(float timer)
    {
        StopSequence(_countDown);
        _countDown = null;
        _countDownLength = timer;
        _countDownEnd = Time.GameTime + timer;
        isUsing = true;
        imgCountDown?.GameObject.SetActive(true);
        if (GameObject.ActiveInHierarchy)
        {
            _countDown = StartSequence(IECountDown());
        }
    }

    /// <summary>Shown again with a cooldown under way (hiding stopped its sequence): it goes on.</summary>
    public void OnEnable()
    {
        if (isUsing && _countDown is not { IsRunning: true })
        {
            _countDown = StartSequence(IECountDown());
        }
    }

    private IEnumerator<object?> IECountDown()
    {
        float remaining = _countDownEnd - Time.GameTime;
        while (remaining >= 0f)
        {
            if (imgCountDown != null)
            {
                imgCountDown.FillAmount = _countDownLength > 0f ? remaining / _countDownLength : 0f;
            }
            yield return null;
            remaining = _countDownEnd - Time.GameTime;
        }
        isUsing = false;
        imgCountDown?.GameObject.SetActive(false);
        _countDown = null;
    }

    /// <summary>The video was watched: the button's item is granted and used.</summary>
    public virtual void UseItemAfterReward()
    {
    }

    public virtual void UseItem()
    {
    }

    /// <summary>No video: the button stays as it was, and the top bar's warning floats up from it.</summary>
    public virtual void AdsNotAvailable()
    {
        if (TopBarManager.HasInstance)
        {
            TopBarManager.instance.ShowAdWarning(Transform);
        }
    }

    public virtual void RemovedInterstitial()
    {
    }

    public virtual void Success()
    {
    }

    public virtual string GetWhereStringForLog() => "";

    /// <summary>
    /// The button's layout at <paramref name="position"/> (from the right edge's middle): the tap area, and over it
    /// the face that grows in (a round back, the icon <paramref name="icon"/> draws, the count, the video badge
    /// and the cooldown overlay).
    /// </summary>
    public static T Build<T>(string name, Transform parent, Vector2 position, Color back, Action<Transform> icon)
        where T : OnGameItemUI, new()
    {
        Image tap = UiFactory.Image(name, parent, Color.Clear, new Vector2(Size), position, anchor: new Vector2(1f, 0.5f));
        Button button = tap.GameObject.AddComponent<Button>();
        RectTransform face = UiFactory.Node("goPicked", tap.Transform, new Vector2(Size));
        UiFactory.Image("Back", face.Transform, Palette.Panel, new Vector2(Size), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
        UiFactory.Image("Rim", face.Transform, back, new Vector2(Size - 6f), Vector2.Zero, s_rimSprite).RaycastTarget = false;
        RectTransform iconNode = UiFactory.Node("imgIcon", face.Transform, new Vector2(96f));
        Image iconImage = iconNode.GameObject.AddComponent<Image>();
        iconImage.Color = Color.Clear;
        iconImage.RaycastTarget = false;
        icon(iconNode.Transform);

        Image cool = UiFactory.Image("imgCountDown", face.Transform, new Color(0f, 0f, 0f, 0.6f), new Vector2(Size), Vector2.Zero, UiFactory.CircleSprite);
        cool.RaycastTarget = false;
        cool.FillMethod = FillMethod.Radial360;
        cool.FillAmount = 1f;

        // The count in the lower right, on a dark disc so it reads over the icon.
        Image disc = UiFactory.Image("CountBack", face.Transform, Palette.Visor, new Vector2(62f), new Vector2(50f, -50f), UiFactory.CircleSprite);
        disc.RaycastTarget = false;
        Text count = UiFactory.Text("txtCount", face.Transform, "0", 40f, new Vector2(62f), new Vector2(50f, -50f), Palette.Accent);
        Image video = UiFactory.Image("imgVideo", face.Transform, Palette.Secondary, new Vector2(130f, 46f), new Vector2(0f, -62f), UiFactory.ButtonSprite);
        video.RaycastTarget = false;
        UiFactory.LocalText("VideoLabel", video.Transform, "VIDEO", 30f, new Vector2(130f, 46f));

        T ui = tap.GameObject.AddComponent<T>();
        ui.btnActive = button;
        ui.goPicked = face.GameObject;
        ui.imgIcon = iconImage;
        ui.imgCountDown = cool;
        ui.txtCount = count;
        ui.countBack = disc.GameObject;
        ui.imgVideo = video;
        return ui;
    }
}

using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// After a won level that ends no stage, while a character is still locked: the next locked character comes a step
/// closer (the lock over its picture draws back), it is unlocked and chosen when the progress reaches 100 %, and
/// otherwise a rewarded video unlocks it at once. Closing it goes on to the next level.
/// </summary>
public sealed class UnlockCharacterPopup : PopupUI<UnlockCharacterPopup>, IUpdate, IPlayerChoice
{
    public const string PopupName = nameof(UnlockCharacterPopup);

    /// <summary>What the percentage reads when the character is unlocked (in Chinese "新角色").</summary>
    public const string NewCharacterKey = "NEW_HERO";

    /// <summary>The progress towards the character, a percentage.</summary>
    public const string PercentKey = "PERCENT";

    public Image? imgTitle;
    public Image? imgCharacter;

    /// <summary>The lock over the picture: its fill is the part of the progress still missing.</summary>
    public Image? imgUnlockCharacter;

    public Button? btnVideo;
    public Button? btnOK;
    public Button? btnClose;
    public Image? imgMoney;
    public Text? txtPercent;
    public Text? txtName;

    public CharacterItem? character;
    public int characterID;
    public Dictionary<string, object> eventParams = new();

    private Sequence? _progress;
    private bool _videoFailed;

    public static GameObject BuildLayout()
    {
        UnlockCharacterPopup popup = PopupLayout.Create<UnlockCharacterPopup>(PopUpAnimate.SCALEUP, out Transform w);
        UiFactory.LocalText("Title", w, "UNLOCK_TITLE", 72f, new Vector2(820f, 120f), color: Palette.Accent);
        // The rays turn behind the character's card, clear of the title above it.
        Transform card = UiFactory.Node("Card", w, new Vector2(780f, 440f)).Transform;
        popup.imgTitle = BossRewardPopup.TitleShine(card, Vector2.Zero, 220f);
        // The character's card: his portrait in his colours (drawn once he is known), the lock over the part still missing.
        popup.imgCharacter = UiFactory.Image("imgCharacter", card, Palette.ShopBackdrop, new Vector2(300f, 400f), Vector2.Zero, UiFactory.PanelSprite);
        popup.imgCharacter.RaycastTarget = false;
        popup.imgUnlockCharacter = UiFactory.Image("imgUnlockCharacter", card, new Color(0.05f, 0.06f, 0.1f, 0.88f), new Vector2(300f, 400f), Vector2.Zero, UiFactory.PanelSprite);
        popup.imgUnlockCharacter.RaycastTarget = false;
        popup.imgUnlockCharacter.FillMethod = FillMethod.Vertical;
        popup.imgUnlockCharacter.FillOrigin = 1;
        popup.txtName = UiFactory.Text("txtName", w, "", 50f, new Vector2(700f, 70f));
        popup.txtPercent = UiFactory.Text("txtPercent", w, "", 80f, new Vector2(700f, 110f), color: Palette.Accent);
        // The video and, once he is won, OK: one or the other, in the same place.
        Transform answer = UiFactory.Node("Answer", w, new Vector2(600f, 140f)).Transform;
        popup.btnVideo = UiFactory.LocalButton("btnVideo", answer, "UNLOCK_VIDEO", new Vector2(600f, 140f));
        popup.btnOK = UiFactory.LocalButton("btnOK", answer, "OK", new Vector2(420f, 140f));
        popup.btnClose = UiFactory.LocalButton("btnClose", w, "NO_THANKS", new Vector2(400f, 100f), color: Palette.Panel);
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        Setup();
        btnVideo?.OnClick.AddListener(OnButtonUnlockByVideoClicked);
        btnClose?.OnClick.AddListener(Close);
        btnOK?.OnClick.AddListener(Close);
        ButtonEntrance.Lower(btnVideo);
        ButtonEntrance.Lower(btnClose);
    }

    /// <summary>The title's shine turns without end.</summary>
    public void Update() => imgTitle?.Transform.Rotate(new Vector3(0f, 0f, BossRewardPopup.TitleTurnSpeed * Time.DeltaTime));

    /// <summary>The character to unlock comes one step closer, and is unlocked when the progress reaches exactly 100 %.</summary>
    public void Setup()
    {
        List<CharacterItem> characters = GlobalConfig.instance.characters;
        characterID = GlobalConfig.instance.unlockCharacterID;
        if (characterID < 0 || characterID >= characters.Count)
        {
            DebugHelper.Error($"The unlock popup has no character to unlock (id {characterID}); it only closes.");
            characterID = -1;
            btnOK?.GameObject.SetActive(true);
            btnVideo?.GameObject.SetActive(false);
            btnClose?.GameObject.SetActive(false);
            return;
        }
        character = characters[characterID];
        ShowCharacter(character);
        UserData user = SaveRecords.User;
        user.unlockCharacterPercent += GlobalConfig.instance.percentUnlockCharacter;
        ShowPercent(user.unlockCharacterPercent);
        if (user.unlockCharacterPercent == 100)
        {
            UnlockCharacter();
        }
    }

    private void ShowCharacter(CharacterItem item)
    {
        if (imgCharacter != null)
        {
            imgCharacter.Color = HeroPortrait.CardColor(item.id);
            RectTransform portrait = UiFactory.Node("Portrait", imgCharacter.Transform, new Vector2(HeroPortrait.Size), new Vector2(0f, 20f));
            portrait.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);
            HeroPortrait.Draw(portrait.Transform, item.id);
        }
        if (txtName != null)
        {
            txtName.Content = item.name;
        }
    }

    /// <summary>Shows <paramref name="percent"/>, draws the lock back by one step over a second, then offers what follows.</summary>
    public void ShowPercent(int percent)
    {
        if (txtPercent != null)
        {
            if (percent == 100)
            {
                UiFactory.SetLocal(txtPercent, NewCharacterKey);
            }
            else
            {
                UiFactory.SetLocal(txtPercent, PercentKey, percent);
            }
        }
        btnVideo?.GameObject.SetActive(false);
        btnClose?.GameObject.SetActive(false);
        btnOK?.GameObject.SetActive(false);
        if (_progress != null)
        {
            StopSequence(_progress);
        }
        _progress = StartSequence(IEProgress(percent));
    }

    private IEnumerator<object?> IEProgress(int percent)
    {
        float step = GlobalConfig.instance.percentUnlockCharacter;
        float shown = percent - step;
        while (shown < percent)
        {
            shown += Time.DeltaTime * step;
            SetLock(1f - shown / 100f);
            yield return Wait.EndOfFrame;
        }
        SetLock(1f - percent / 100f);
        if (percent < 100)
        {
            btnOK?.GameObject.SetActive(false);
            ButtonEntrance.Rise(btnVideo, 0.5f)?.OnComplete(() => this.ActionWaitForSeconds(0.75f, () => ButtonEntrance.Rise(btnClose, 0.75f)));
        }
        else
        {
            btnOK?.GameObject.SetActive(true);
            btnVideo?.GameObject.SetActive(false);
            btnClose?.GameObject.SetActive(false);
        }
    }

    private void SetLock(float fill)
    {
        if (imgUnlockCharacter != null)
        {
            imgUnlockCharacter.FillAmount = Math.Clamp(fill, 0f, 1f);
        }
    }

    /// <summary>The character is the player's and is played from now on; the progress starts again from 0.</summary>
    public void UnlockCharacter()
    {
        if (character is null)
        {
            return;
        }
        SaveRecords.User.unlockCharacterPercent = 0;
        character.progress = 100;
        character.type = SHOP_STATUS.OPEN;
        DataHelper.SetInt(SaveRecords.Items, CHARACTER.Selected, characterID);
    }

    /// <summary>Unlocks the character at once for a rewarded video (at once in admin mode).</summary>
    public void OnButtonUnlockByVideoClicked()
    {
        if (GlobalConfig.instance.isAdmin)
        {
            ShowPercent(100);
            UnlockCharacter();
            return;
        }
        OnGameData progress = SaveRecords.Progress;
        eventParams.Clear();
        eventParams["stage"] = progress.CurrentStage;
        eventParams["level"] = progress.CurrentLevelOnStage;
        IronSourceManager.Instance.ShowLoggedRewardedAds(LOG_AD.reward_result_unlock_character_request,
            LOG_AD.reward_result_unlock_character_complete, LOG_AD.reward_result_unlock_character_fail, progress.CurrentLevel,
            eventParams, OnVideoRewardCompleted, OnNoVideo, "unlock_character", GlobalConfig.GetLevelForLog());
    }

    /// <summary>No video was ready: the button says so, and the popup leads on without it.</summary>
    private void OnNoVideo()
    {
        _videoFailed = true;
        if (TopBarManager.HasInstance && btnVideo != null)
        {
            TopBarManager.instance.ShowAdWarning(btnVideo.Transform);
        }
    }

    /// <summary>The video was watched: the character is unlocked.</summary>
    public void OnVideoRewardCompleted()
    {
        ShowPercent(100);
        UnlockCharacter();
    }

    /// <summary>Extra coins from the layout: 100, flown to the counter; the buttons come back a second later.</summary>
    public void OnButtonGetMoneyClicked()
    {
        SaveRecords.User.AddCoins(100);
        if (TopBarManager.HasInstance)
        {
            if (imgMoney != null)
            {
                TopBarManager.instance.MoneyEffect(imgMoney.Transform.Position, new Vector3(2f, 2f, 1f));
            }
            TopBarManager.instance.UpdateCurrencyText(true);
        }
        this.ActionWaitForSeconds(1f, () =>
        {
            btnVideo?.GameObject.SetActive(true);
            btnClose?.GameObject.SetActive(true);
        });
    }

    /// <summary>A player takes the new character, unlocks it by video when offered, or goes on.</summary>
    public Button? PlayerChoice(PlayerHabits habits) =>
        habits.WatchesVideos && !_videoFailed && PlayerChoices.Pressable(btnVideo) && PlayerChoices.Pressable(btnClose)
            ? btnVideo
            : PlayerChoices.First(btnOK, btnClose);
}

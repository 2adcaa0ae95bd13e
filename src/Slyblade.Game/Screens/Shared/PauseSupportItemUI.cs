using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Shared;

/// <summary>A row of the pause and settings popups: a support item's count, a buy button (500 coins) and a video button (one for free).</summary>
public class PauseSupportItemUI : Behaviour
{
    /// <summary>Coins one item costs in the row.</summary>
    public const int Price = 500;

    public SupportItem? _item;
    public Text? txtCount;
    public Button? btnVideo;
    public Button? btnBuy;

    /// <summary>Where the no-video warning shows: a free band of the popup the row is on (over the video button without one).</summary>
    public RectTransform? noticePlace;

    /// <summary>Run after an item is granted (the game screen shows its new count on the HUD's button).</summary>
    public Action? onGranted;

    /// <summary>
    /// A row labelled with the text of <paramref name="labelKey"/> at <paramref name="position"/> in <paramref name="parent"/>,
    /// the item's picture drawn by <paramref name="icon"/> (one of <see cref="ItemIcons"/>) on a disc of <paramref name="iconBack"/>.
    /// </summary>
    public static PauseSupportItemUI Build(string name, string labelKey, Transform parent, Vector2 position, Color iconBack, Action<Transform> icon)
    {
        ArgumentNullException.ThrowIfNull(icon);
        Image back = UiFactory.Image(name, parent, Palette.Panel, new Vector2(780f, 130f), position, UiFactory.ButtonSprite);
        back.RaycastTarget = false;
        Image disc = UiFactory.Image("Icon", back.Transform, iconBack.WithAlpha(0.35f), new Vector2(104f), new Vector2(-320f, 0f), UiFactory.CircleSprite);
        disc.RaycastTarget = false;
        RectTransform picture = UiFactory.Node("Picture", disc.Transform, new Vector2(96f));
        picture.Transform.LocalScale = new Vector3(0.95f, 0.95f, 1f);
        icon(picture.Transform);
        UiFactory.LocalText("Label", back.Transform, labelKey, 42f, new Vector2(200f, 110f), new Vector2(-145f, 0f), alignment: TextAnchor.MiddleLeft);
        PauseSupportItemUI row = back.GameObject.AddComponent<PauseSupportItemUI>();
        row.txtCount = UiFactory.Text("txtCount", back.Transform, "0", 48f, new Vector2(100f, 110f), new Vector2(0f, 0f), Palette.Accent);
        row.btnBuy = UiFactory.Button("btnBuy", back.Transform, Price.ToString(CultureInfo.InvariantCulture), new Vector2(160f, 96f), new Vector2(125f, 0f), color: Palette.Coin);
        // Dark on the coin's yellow: white did not read.
        UiFactory.LabelOf(row.btnBuy).Color = Palette.Window;
        row.btnVideo = UiFactory.LocalButton("btnVideo", back.Transform, "FREE", new Vector2(160f, 96f), new Vector2(295f, 0f));
        return row;
    }

    public void Setup(SupportItem item)
    {
        _item = item;
        btnBuy?.OnClick.RemoveAllListeners();
        btnVideo?.OnClick.RemoveAllListeners();
        btnBuy?.OnClick.AddListener(OnBuyButtonClicked);
        btnVideo?.OnClick.AddListener(OnVideoButtonClick);
        ShowCount();
    }

    /// <summary>Buys one for <see cref="Price"/> coins; with fewer coins nothing happens.</summary>
    public void OnBuyButtonClicked()
    {
        if (_item is null || SaveRecords.User.Currency < Price)
        {
            return;
        }
        _item.Add(null, 1);
        ShowCount();
        SaveRecords.User.Currency -= Price;
        if (TopBarManager.HasInstance)
        {
            TopBarManager.instance.UpdateCurrencyText(false);
        }
        RefreshHud();
    }

    /// <summary>One for a rewarded video.</summary>
    public void OnVideoButtonClick()
    {
        if (_item is null)
        {
            return;
        }
        SoundManager.instance.PlayGameButton();
        if (GlobalConfig.instance.isAdmin)
        {
            Grant();
            return;
        }
        IronSourceManager.Instance.ShowRewardedAds(Grant, result =>
        {
            switch (result)
            {
                case ShowAdsResult.AdsNotAvailable:
                    AdsNotAvailable();
                    break;
                case ShowAdsResult.RemovedInterstitial:
                    RemovedInterstitial();
                    break;
                case ShowAdsResult.Success:
                    Success();
                    break;
            }
        }, "pause_item_" + _item.name, GlobalConfig.GetLevelForLog());
    }

    public virtual void UseItemAfterReward()
    {
    }

    public virtual void UseItem()
    {
    }

    /// <summary>No video: the row stays as it was; the top bar's warning tells the player.</summary>
    public virtual void AdsNotAvailable()
    {
        if (TopBarManager.HasInstance && btnVideo != null)
        {
            TopBarManager.instance.ShowAdWarning(noticePlace != null ? noticePlace.Transform : btnVideo.Transform);
        }
    }

    public virtual void RemovedInterstitial()
    {
    }

    public virtual void Success()
    {
    }

    private void Grant()
    {
        _item?.Add(null, 1);
        ShowCount();
        RefreshHud();
    }

    private void ShowCount()
    {
        if (txtCount != null && _item is not null)
        {
            txtCount.Content = _item.GetCount().ToString(CultureInfo.InvariantCulture);
        }
    }

    private void RefreshHud() => onGranted?.Invoke();
}

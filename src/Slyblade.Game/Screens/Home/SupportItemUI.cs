/*
 * Builds one shop tile and runs both ways of getting its item. Build lays out the nodes and stores
 * them in the fields, and Setup must follow, since it binds the item and attaches the click
 * handlers. Paying with coins takes the price first and then asks the item to add one, while the
 * video path asks for the same addition from its reward callback. Both end in Added only when the
 * item reports success, and that redraws the stock and plays the hop.
 */
using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// A support item's tile in the shop: its picture, name and stock, the add button that buys one for coins (without
/// the coins a message says so), and a video button for one free.
/// </summary>
public class SupportItemUI : Behaviour
{
    /// <summary>Name of the shop's events and video placement: "shop_item".</summary>
    public const string EventName = "reward_shop_item";

    public const string NotEnoughMoneyKey = "SHOP_NOT_ENOUGH_MONEY";

    /// <summary>
    /// Starts as a blank item so the field is not null before Setup replaces it.
    /// </summary>
    public SupportItem data = new();
    public RectTransform? icon;
    public Button? btnAdd;
    public Text? txtPlus;
    public Text? txtValue;
    public Button? btnVideo;
    public LocalizedText? txtName;

    /// <summary>
    /// Reused by each coin purchase, so it has to be cleared before it is filled; the video path
    /// makes its own dictionary.
    /// </summary>
    private readonly Dictionary<string, object> _param = new();

    /// <summary>The size of a tile, in canvas units.</summary>
    public static readonly Vector2 TileSize = new(290f, 560f);

    /// <summary>A tile of 300 × 560 units at <paramref name="position"/>.</summary>
    public static SupportItemUI Build(string name, Transform parent, Vector2 position)
    {
        Image back = UiFactory.Image(name, parent, Palette.Panel, TileSize, position, UiFactory.PanelSprite);
        back.RaycastTarget = false;
        SupportItemUI tile = back.GameObject.AddComponent<SupportItemUI>();
        Transform t = back.Transform;
        // The halo shares the icon's centre and is 190 wide against 150, which leaves a ring of 20
        // units around the picture.
        UiFactory.Image("Halo", t, Palette.ShopBackdrop, new Vector2(190f), new Vector2(0f, 150f), UiFactory.CircleSprite).RaycastTarget = false;
        tile.icon = UiFactory.Node("icon", t, new Vector2(150f), new Vector2(0f, 150f));
        tile.txtName = UiFactory.LocalText("txtName", t, "HEAL", 44f, new Vector2(270f, 70f), new Vector2(0f, 20f), Palette.Accent);
        tile.txtValue = UiFactory.Text("txtValue", t, "×0", 48f, new Vector2(200f, 64f), new Vector2(0f, -45f));
        tile.btnAdd = UiFactory.Button("btnAdd", t, "", new Vector2(250f, 96f), new Vector2(0f, -130f), color: Palette.Coin);
        Text price = UiFactory.LabelOf(tile.btnAdd);
        price.Color = Palette.Window;
        price.RectTransform.AnchoredPosition = new Vector2(20f, 0f);
        RewardIcons.Icon("Coin", tile.btnAdd.Transform, RewardIcons.Coin, 54f, new Vector2(-80f, 0f));
        Image plus = UiFactory.Image("Plus", tile.btnAdd.Transform, Palette.HealthCell, new Vector2(52f), new Vector2(-118f, 42f), UiFactory.CircleSprite);
        plus.RaycastTarget = false;
        tile.txtPlus = UiFactory.Text("txtPlus", plus.Transform, "+", 48f, new Vector2(52f), new Vector2(0f, 3f));
        tile.btnVideo = UiFactory.LocalButton("btnVideo", t, "FREE", new Vector2(250f, 96f), new Vector2(0f, -235f), color: Palette.HealthCell);
        RewardIcons.Icon("Play", tile.btnVideo.Transform, RewardIcons.Video, 50f, new Vector2(-92f, 0f));
        Text free = UiFactory.LabelOf(tile.btnVideo);
        // Narrowed to 170 and moved 28 to the right, the label spans -57 to 113, clear of the play
        // icon, which ends at -67.
        free.RectTransform.SizeDelta = new Vector2(170f, 96f);
        free.RectTransform.AnchoredPosition = new Vector2(28f, 0f);
        VideoButtonUI.Cover(tile.btnVideo, "shop_item_" + name);
        return tile;
    }

    /// <summary>Shows <paramref name="item"/> on the tile: picture, name and stock.</summary>
    public void Setup(SupportItem item)
    {
        data = item;
        // Clearing first lets Setup run again on the same tile; otherwise the handlers would stack
        // and one tap would buy twice.
        btnAdd?.OnClick.RemoveAllListeners();
        btnAdd?.OnClick.AddListener(OnAddButtonClicked);
        btnVideo?.OnClick.RemoveAllListeners();
        btnVideo?.OnClick.AddListener(OnVideoButtonClicked);
        if (icon != null)
        {
            // Counting down keeps the remaining indices valid even if a destroyed child leaves the
            // list at once.
            for (int i = icon.Transform.ChildCount - 1; i >= 0; i--)
            {
                Destroy(icon.Transform.GetChild(i).GameObject);
            }
            // The picture is chosen by the item's place in the catalogue list, so the item should
            // come from that list; IndexOf gives -1 for one that is not in it.
            int index = GlobalConfig.instance.supportItems.IndexOf(item);
            RewardIcons.Icon("Picture", icon.Transform, RewardIcons.SupportItem(index), 150f, Vector2.Zero);
        }
        if (txtName != null)
        {
            txtName.key = item.type switch
            {
                SUPPORT_TYPE.HEALTH => "HEAL",
                SUPPORT_TYPE.SHIELD => "SHIELD",
                SUPPORT_TYPE.ARMOR => "ARMOUR",
                _ => "COINS",
            };
        }
        SetupUI();
    }

    /// <summary>The stock and the price as they are now.</summary>
    public void SetupUI()
    {
        if (txtValue != null)
        {
            txtValue.Content = "×" + data.GetCount().ToString(CultureInfo.InvariantCulture);
        }
        if (btnAdd != null)
        {
            // The format groups thousands and still shows a zero: 1500 reads "1,500" and 0 reads
            // "0".
            UiFactory.LabelOf(btnAdd).Content = HomeRewards.Info.shopItemPrice.ToString("#,0", CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Buys one for the shop's price; without the coins a message says so and nothing changes.</summary>
    public void OnAddButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        // Read once, so the amount checked is the amount taken.
        int price = HomeRewards.Info.shopItemPrice;
        UserData user = SaveRecords.User;
        // A balance equal to the price is enough: 100 coins at a price of 100 buys and leaves 0.
        if (user.Currency < price)
        {
            UIHelper.ShowMessage(LocalizationManager.instance.Get(NotEnoughMoneyKey), true);
            return;
        }
        user.AddCoins(-price);
        // The purchase goes on without a top bar; only the counter's refresh is skipped.
        if (TopBarManager.HasInstance)
        {
            TopBarManager.instance.UpdateCurrencyText(true);
        }
        _param.Clear();
        _param["item"] = data.name;
        AnalyticHelper.LogEvent("shop_buy_item", 1, _param);
        data.Add(ok =>
        {
            if (ok)
            {
                Added();
            }
        }, 1);
    }

    /// <summary>One for a rewarded video; with none ready the top bar says so.</summary>
    public void OnVideoButtonClicked()
    {
        SoundManager.instance.PlayGameButton();
        // A fresh dictionary, so a later coin purchase clearing the shared one cannot alter these
        // values.
        var param = new Dictionary<string, object> { ["item"] = data.name };
        // The invariant lower-casing gives the same placement under any device language, such as
        // "Heal" to "shop_item_heal".
        HomeRewards.Video(EventName, "shop_item_" + data.name.ToLowerInvariant(), param,
            () => data.Add(ok =>
            {
                if (ok)
                {
                    Added();
                }
            }, 1),
            () => HomeRewards.NoVideo(btnVideo?.Transform));
    }

    /// <summary>The stock grew: the picture hops and the count changes.</summary>
    private void Added()
    {
        SetupUI();
        if (icon != null)
        {
            // Stopping the running hop and resetting the scale makes quick repeated purchases each
            // start from full size.
            icon.Transform.KillTweens();
            icon.Transform.LocalScale = Vector3.One;
            // Up to 1.25 in 0.12 s, then back in 0.2 s, where OutBack dips slightly under 1 before
            // settling.
            icon.Transform.ScaleTo(1.25f, 0.12f).SetEase(Ease.OutQuad)
                .OnComplete(() => icon.Transform.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack));
        }
    }
}

using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Home;

/// <summary>The shop: a tile per support item (heal, shield, armour), bought with coins or one free for a video.</summary>
public class ShopPopup : PopupUI<ShopPopup>, IPlayerChoice
{
    public const string PopupName = "ShopPopup";

    public readonly List<SupportItemUI> tiles = new();
    public Button? btnClose;

    public static GameObject BuildLayout()
    {
        ShopPopup popup = PopupLayout.Create<ShopPopup>(PopUpAnimate.SCALEUP, out Transform window, header: true);
        popup.btnClose = PopupHeader.Build(window, "SHOP", RewardIcons.Bag);
        // One line under the ribbon, so the tiles still fit under it on a short window.
        UiFactory.LocalText("Hint", window, "SHOP_HINT", 38f, new Vector2(900f, 44f)).Wrapped();
        Transform tiles = PopupLayout.Row(window, "Tiles", new Vector2(900f, SupportItemUI.TileSize.Y), 10f).Transform;
        for (int i = 0; i < 3; i++)
        {
            popup.tiles.Add(SupportItemUI.Build("Item" + (i + 1), tiles, Vector2.Zero));
        }
        return popup.GameObject;
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        btnClose?.OnClick.AddListener(Close);
        List<SupportItem> items = GlobalConfig.instance.supportItems;
        for (int i = 0; i < tiles.Count && i + 1 < items.Count; i++)
        {
            tiles[i].Setup(items[i + 1]);
        }
    }

    public Button? PlayerChoice(PlayerHabits habits) => PlayerChoices.First(btnClose);
}

/*
 * Tests of what the popups put on screen, judged by the UI's draw list rather than by a picture.
 * Ready starts a small 540 by 960 game and waits for the first level, Drawn takes the list at that
 * moment, and Under and Overlap sort its items by owner and by place. A list is a snapshot, so a
 * test takes a new one after it opens or closes something or lets time run. The last test starts
 * from the home scene instead and compares colours, without a draw list.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

/// <summary>What the reward, rating and ad screens draw, read from the UI's draw list of the real popups.</summary>
public class PopupArtTests
{
    private static GameTestHost Ready()
    {
        GameTestHost host = ScreenGame.Start(width: 540, height: 960);
        host.Until(() => ScenePlay.InPlayableLevel(host, "Game0") && !ScenePlay.FadePanelShowing(host), 15, "the first level");
        return host;
    }

    private static List<UiDrawItem> Drawn(GameTestHost host)
    {
        var items = new List<UiDrawItem>();
        host.Runtime.UI.BuildDrawList(items);
        return items;
    }

    /// <summary>
    /// Climbs from the object itself through its parents, so an object that carries the name itself
    /// also counts. The root's null parent ends the walk with false.
    /// </summary>
    private static bool Under(GameObject go, string name)
    {
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.Name == name)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: spans 0..10 and
    /// 10..20 fail on 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // The popup, and the picture its turning rays stand behind.
    [Theory]
    [InlineData(nameof(BossRewardPopup), "imgGunTile")]
    [InlineData(nameof(UnlockCharacterPopup), "imgCharacter")]
    public void The_turning_rays_stay_behind_the_picture_and_clear_of_the_title(string popup, string picture)
    {
        using GameTestHost host = Ready();
        GlobalConfig.instance.unlockCharacterID = 1;
        UIHelper.ShowPopUp(popup);
        host.RunFor(0.6);
        // Six looks half a second apart, from about 0.6 s to 3.1 s after opening, because the rays
        // turn and could reach the title at one angle only.
        for (int look = 0; look < 6; look++)
        {
            List<UiDrawItem> items = Drawn(host);
            UiRect title = Assert.Single(items, i => i.Kind == UiDrawKind.Text && i.Source.Name == "Title").Corners.Bounds;
            // Each item is paired with its place in the whole list before the filter, so the
            // numbers kept are draw positions: a higher one is painted later, over the lower ones.
            List<int> rays = items.Select((item, index) => (item, index)).Where(p => p.item.Source.Name.StartsWith("Ray", StringComparison.Ordinal) && Under(p.item.Source, "imgTitle")).Select(p => p.index).ToList();
            Assert.True(rays.Count >= 12, "a sunburst of rays");
            Assert.All(rays, r => Assert.False(Overlap(items[r].Corners.Bounds, title), $"a ray crosses the title at {host.GameTime:0.0} s"));
            int first = items.FindIndex(i => Under(i.Source, picture));
            // FindIndex gives -1 when nothing is drawn under the picture's name, which is below
            // any ray's position, so a missing picture fails here too.
            Assert.True(first > rays.Max(), "the picture is drawn over the rays");
            host.RunFor(0.5);
        }
    }

    [Fact]
    public void The_rating_offers_five_drawn_stars_and_a_centred_way_out()
    {
        using GameTestHost host = Ready();
        UIHelper.ShowPopUp(GamePanel.RateUsPopupName);
        host.RunFor(2.5);
        RateUsPopup popup = RateUsPopup.instance!;

        List<UiDrawItem> items = Drawn(host);
        for (int i = 0; i < 5; i++)
        {
            // The stars' names count from 1: i = 0 looks under Star1, i = 4 under Star5.
            Assert.Contains(items, d => d.Sprite?.Shape == SpriteShape.Star && Under(d.Source, "Star" + (i + 1)));
        }
        UiRect window = popup.btnLater!.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.Rect;
        UiRect later = popup.btnLater.GameObject.GetComponent<RectTransform>()!.Rect;
        // Centres are compared, not edges, within 1 unit: a window at 20 of width 500 and a button
        // at 170 of width 200 both centre on 270.
        Assert.Equal(window.X + window.Width / 2, later.X + later.Width / 2, 1f);
        Assert.False(popup.btnRate!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Item_pictures_and_video_posters_are_drawn_figures_not_single_shapes()
    {
        using GameTestHost host = Ready();
        ScenePlay.TapToPlay(host);
        host.RunFor(2.5);
        List<UiDrawItem> items = Drawn(host);
        // The heal button shows only while the hero is hurt: its picture is checked in the pause popup's row.
        foreach (string button in (string[])["TransformButton", "SupportButton", "GunButton"])
        {
            // Both names must be among the ancestors, so an imgIcon elsewhere on the screen does
            // not count. Four items or more tell a composed figure from a lone shape.
            Assert.True(items.Count(i => Under(i.Source, button) && Under(i.Source, "imgIcon")) >= 4, button + " draws a picture");
        }
        UIHelper.ShowPopUp(PausePopup.PopupName);
        host.RunFor(1);
        items = Drawn(host);
        foreach (string row in (string[])["healItem", "shieldItem", "armorItem"])
        {
            Assert.True(items.Count(i => Under(i.Source, row) && Under(i.Source, "Picture")) >= 4, row + " draws a picture");
        }
        // The pause popup goes, and a frame passes, before the ad is asked for, so that the next
        // list shows the ad without the popup.
        EngineObject.Destroy(PausePopup.instance!.GameObject);
        host.Step();

        Slyblade.Game.Services.Ads.IronSourceManager.Instance.ShowRewardedAds(null, null, "game_heal", 1);
        host.Step();
        items = Drawn(host);
        Assert.True(items.Count(i => Under(i.Source, "Poster") && Under(i.Source, "Hero")) >= 10, "the video's poster has the hero's portrait");
        Assert.True(items.Count(i => Under(i.Source, "Rays")) >= 12, "and rays behind him");
    }

    /// <summary>
    /// Every hero's body colour stands out from the card he is shown on (the unlock popup's card, the shop's
    /// backdrop): at least 0.3 apart in RGB (0 to 1 per channel). The dark Shadow on the shop's blue was 0.18.
    /// </summary>
    [Fact]
    public void Every_hero_stands_out_from_his_card_and_the_shop_backdrop_takes_that_colour()
    {
        using GameTestHost host = ScreenGame.Start(width: 540, height: 960);
        StartOptions.Use(host.Runtime, new StartOptions { Scene = SCENE_NAME.Home });
        host.Until(() => host.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance && !ScenePlay.FadePanelShowing(host), 15, "the home screen");
        List<CharacterItem> heroes = GlobalConfig.instance.characters;
        CharacterShopOnHome shop = host.Runtime.FindObjectsOfType<CharacterShopOnHome>(false).Single();
        for (int i = 0; i < heroes.Count; i++)
        {
            // Colours are looked up by the hero's id, while the shop below is driven by his index
            // in the list.
            Color body = HeroLooks.Character(heroes[i].id).body;
            Color card = HeroPortrait.CardColor(heroes[i].id);
            // Straight-line distance in RGB: 0.2 apart in each channel gives the root of 0.12,
            // about 0.35, and passes; 0.1 in each gives about 0.17 and fails.
            float apart = MathF.Sqrt((body.R - card.R) * (body.R - card.R) + (body.G - card.G) * (body.G - card.G) + (body.B - card.B) * (body.B - card.B));
            Assert.True(apart >= 0.3f, $"{heroes[i].name}: {apart:0.00} from his card");
            shop.current = i;
            shop.SetCharacterView(i);
            Assert.Equal(card, shop.backdropMaterial!.Color);
        }
    }
}

using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;
using static Slyblade.Game.Tests.ScreenRects;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>Every popup on every shape of window: readable, whole inside the window, its rows apart.</summary>
public class PopupFitTests
{
    /// <summary>Every popup a player can meet, by the name it opens under.</summary>
    private static readonly string[] s_popups =
    [
        nameof(ShopPopup), nameof(SettingPopup), DisplayPopup.PopupName, DailyGiftPopup.PopupName, PausePopup.PopupName,
        ContinuePopup.PopupName, BossRewardPopup.PopupName, UnlockCharacterPopup.PopupName, AchievementPopup.PopupName,
        nameof(RateUsPopup), nameof(QuitPopup), nameof(UpdatePopup), FreeGiftPopup.PopupName, AdminPopup.PopupName,
        nameof(MessagePopup),
    ];

    public static TheoryData<int, int> Windows() => new() { { 540, 960 }, { 800, 800 }, { 1280, 720 }, { 1920, 1080 }, { 1080, 360 } };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_popup_lies_inside_the_window_its_rows_apart_and_its_texts_at_least_13_pixels_high(int width, int height)
    {
        using GameTestHost host = ScenePlay.ReadyAtFirstLevel(width, height);
        GlobalConfig.instance.unlockCharacterID = 1;
        var problems = new List<string>();
        var items = new List<UiDrawItem>();
        foreach (string name in s_popups)
        {
            GameObject popup = UIHelper.ShowPopUp(name)!;
            if (name == nameof(MessagePopup))
            {
                MessagePopup.instance!.Set("Something went wrong with the connection; please try again in a moment.", true);
            }
            // Past every opening movement.
            host.RunFor(1.5);
            items.Clear();
            host.Runtime.UI.BuildDrawList(items);
            Check(name, popup, items, width, height, problems);
            EngineObject.Destroy(popup);
            host.Step(2);
        }
        Assert.True(problems.Count == 0, $"at {width}x{height}:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
    }

    /// <summary>
    /// Rows that belong together stay in one column when a short wide window sends the rest on into further columns
    /// (the pause's item rows were split, Heal in the first column and Shield and Armour in the next; the daily gift's
    /// days 1 to 4 under its rule and days 5 to 7 beside them); the ribbon popups keep their close button in the
    /// window's top right corner, clear of the ribbon, and the shop's rows stay one column under the ribbon (its
    /// hint, tiles and Close stood in three columns across the window at 1080 × 360). The admin popup's window is
    /// the access-code gate's size while the gate is up (it was the whole panel's, the gate's rows lost in it). The
    /// settings' item rows and page buttons stay together too (Armour went on alone in the next column at 1280 × 720).
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Rows_that_belong_together_share_a_column_and_the_ribbon_popups_close_from_their_corner(int width, int height)
    {
        using GameTestHost host = ScenePlay.ReadyAtFirstLevel(width, height);
        var problems = new List<string>();
        (string Popup, string[] Together)[] groups =
        [
            (PausePopup.PopupName, ["healItem", "shieldItem", "armorItem"]),
            (PausePopup.PopupName, ["btnContinue", "Leave"]),
            (DailyGiftPopup.PopupName, ["Week", "WeekEnd"]),
            (nameof(ShopPopup), ["Header", "Hint", "Tiles"]),
            (nameof(SettingPopup), ["healItem", "shieldItem", "armorItem"]),
            (nameof(SettingPopup), ["PagesRow", "LinksRow"]),
        ];
        foreach (string name in new[] { PausePopup.PopupName, DailyGiftPopup.PopupName, nameof(ShopPopup), FreeGiftPopup.PopupName, AchievementPopup.PopupName, AdminPopup.PopupName, nameof(SettingPopup) })
        {
            GameObject popup = UIHelper.ShowPopUp(name)!;
            host.RunFor(1.5);
            Canvas canvas = popup.GetComponentInParent<Canvas>()!;
            Transform window = popup.Transform.Find("Room")!.Find("Window")!;
            UiRect Find(string node) => OnScreen(canvas, Descendant(window, node)!.GameObject.GetComponent<RectTransform>()!);
            foreach ((string _, string[] together) in groups.Where(g => g.Popup == name))
            {
                float x = Find(together[0]).Center.X;
                foreach (string other in together.Skip(1).Where(o => MathF.Abs(Find(o).Center.X - x) > 1f))
                {
                    problems.Add($"{name}: {other} stands in another column than {together[0]}");
                }
            }
            if (name == AdminPopup.PopupName)
            {
                UiRect box = OnScreen(canvas, window.GameObject.GetComponent<RectTransform>()!);
                // From the gate's title to its buttons, with the window's edges around.
                float span = Find("PassTitle").YMax - Find("PassButtons").YMin;
                float edges = 2f * PopupLayout.Edge * box.Height / window.GameObject.GetComponent<RectTransform>()!.Size.Y;
                if (box.Height > span + edges + 1f)
                {
                    problems.Add($"{name}: the window at {box} is taller than its gate's rows, {span:0} pixels");
                }
            }
            else if (name != PausePopup.PopupName && name != nameof(SettingPopup))
            {
                UiRect box = OnScreen(canvas, window.GameObject.GetComponent<RectTransform>()!);
                UiRect close = Find("btnClose");
                if (!Inside(close, box) || close.XMin < box.Center.X + box.Width / 4f || close.YMin < box.YMax - box.Height / 3f)
                {
                    problems.Add($"{name}: the close button at {close} is not in the top right corner of {box}");
                }
                if (Overlap(close, Find("Ribbon")))
                {
                    problems.Add($"{name}: the close button at {close} lies on the ribbon at {Find("Ribbon")} in {box}");
                }
            }
            EngineObject.Destroy(popup);
            host.Step(2);
        }
        Assert.True(problems.Count == 0, $"at {width}x{height}:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}");
    }

    /// <summary>
    /// On a landscape window the popups are drawn larger than the upright layout fitted to the height: at 1280 × 720
    /// their smallest texts were 13.5 pixels high and the quit popup a fifth of the window's height.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 16f)]
    [InlineData(1920, 1080, 24f)]
    public void On_a_landscape_window_the_popups_texts_are_drawn_larger(int width, int height, float least)
    {
        using GameTestHost host = ScenePlay.ReadyAtFirstLevel(width, height);
        var items = new List<UiDrawItem>();
        foreach (string name in new[] { nameof(QuitPopup), nameof(SettingPopup), AchievementPopup.PopupName })
        {
            GameObject popup = UIHelper.ShowPopUp(name)!;
            host.RunFor(1.5);
            items.Clear();
            host.Runtime.UI.BuildDrawList(items);
            foreach (UiDrawItem text in items.Where(d => d.Kind == UiDrawKind.Text && d.Source.Transform.IsChildOf(popup.Transform) && d.Source.Name != "Version" && d.Source.Name != "VersionLabel"))
            {
                Assert.True(text.FontSize >= least, $"at {width}x{height} {name}'s {text.Source.Name} is {text.FontSize:0.0} pixels high");
            }
            EngineObject.Destroy(popup);
            host.Step(2);
        }
    }

    /// <summary>
    /// The message's row takes the height of its lines, so a short message stands just over OK rather than high
    /// above it in a hollow row (300 units whatever it said); a long one still shows whole.
    /// </summary>
    [Theory]
    [InlineData("Not enough coins.")]
    [InlineData("Something went wrong with the connection; please try again in a moment. Your progress is kept on this computer and nothing was lost.")]
    public void A_message_s_row_is_as_tall_as_its_lines(string message)
    {
        using GameTestHost host = ScenePlay.ReadyAtFirstLevel(540, 960);
        UIHelper.ShowMessage(message, true);
        host.RunFor(1.5);
        MessagePopup popup = MessagePopup.instance!;
        Text text = popup.message!;
        float lines = text.BlockSize(host.Runtime.UI.TextMetrics).Y;
        float row = text.RectTransform.Size.Y;
        Assert.True(row >= lines && row <= MathF.Max(lines + 60f, 120f), $"the message's row is {row:0} units high for {lines:0} of lines");
        Assert.Equal(row, text.GameObject.GetComponent<StackItem>()!.Size.Y, 1f);
    }

    private static Transform? Descendant(Transform parent, string name)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child;
            }
            if (Descendant(child, name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static void Check(string name, GameObject popup, List<UiDrawItem> items, int width, int height, List<string> problems)
    {
        Canvas canvas = popup.GetComponentInParent<Canvas>()!;
        RectTransform window = popup.Transform.Find("Room")!.Find("Window")!.GameObject.GetComponent<RectTransform>()!;
        UiRect box = OnScreen(canvas, window);
        // Below the ad banner's strip at the top of the window while it shows.
        float top = items.Where(d => d.Source.Name == "Strip" && d.Kind == UiDrawKind.Image).Select(d => d.Corners.Bounds.YMin).DefaultIfEmpty(height).Min();
        if (!Inside(box, new UiRect(0f, 0f, width, top)))
        {
            problems.Add($"{name}: the window at {box} leaves the window of the game below the banner (up to {top:0})");
        }
        if (width < height && window.GameObject.GetComponent<StackLayout>()!.Lines != 1)
        {
            problems.Add($"{name}: on an upright window the rows are not one column");
        }
        var rows = new List<(string Name, UiRect Rect)>();
        for (int i = 0; i < window.Transform.ChildCount; i++)
        {
            GameObject row = window.Transform.GetChild(i).GameObject;
            if (row.ActiveSelf && row.GetComponent<StackItem>() is not { Ignore: true } && row.GetComponent<RectTransform>() is { } rect)
            {
                rows.Add((row.Name, OnScreen(canvas, rect)));
            }
        }
        foreach ((string row, UiRect r) in rows)
        {
            if (!Inside(r, box))
            {
                problems.Add($"{name}: row {row} at {r} leaves the popup at {box}");
            }
        }
        for (int i = 0; i < rows.Count; i++)
        {
            for (int j = i + 1; j < rows.Count; j++)
            {
                if (Overlap(rows[i].Rect, rows[j].Rect))
                {
                    problems.Add($"{name}: rows {rows[i].Name} and {rows[j].Name} overlap");
                }
            }
        }
        foreach (UiDrawItem text in items.Where(d => d.Kind == UiDrawKind.Text && d.Source.Transform.IsChildOf(popup.Transform)))
        {
            if (text.FontSize < 13f)
            {
                problems.Add($"{name}: the text of {text.Source.Name} is {text.FontSize:0.0} pixels high");
            }
            if (!Inside(text.Corners.Bounds, box))
            {
                problems.Add($"{name}: the text of {text.Source.Name} at {text.Corners.Bounds} leaves the popup at {box}");
            }
        }
    }
}

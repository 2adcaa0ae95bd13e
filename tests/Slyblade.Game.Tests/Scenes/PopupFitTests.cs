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

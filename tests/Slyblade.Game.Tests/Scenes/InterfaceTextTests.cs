using System.Text.RegularExpressions;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;
using Slyblade.Game.Tests.Screens.Game;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// A tour of every screen and popup the game shows, through the real scenes at a phone's 540 × 960: the loading
/// screen, home, every popup the game registers, a level before and in play, the pause and continue popups, both ad
/// cards, the banner and the no-video warning, the shop on every character, a won level with the unlock popup, a won
/// stage with the boss reward and the rating. At each stop every text drawn is checked.
/// </summary>
public class InterfaceTextTests
{
    // The shop's video counter, "x" and the videos still needed.
    private static readonly Regex s_videoCount = new(@"^x\d+$", RegexOptions.CultureInvariant);

    private static readonly Regex s_latinLetter = new("[A-Za-z]", RegexOptions.CultureInvariant);

    private static readonly Regex s_chinese = new(@"\p{IsCJKUnifiedIdeographs}", RegexOptions.CultureInvariant);

    /// <summary>
    /// In Chinese, no text on screen is an English literal: each comes from the language table (with its key in the
    /// Chinese column), is content (a character's name) or has no Latin letter. In English and Vietnamese no text on
    /// screen has a Chinese character.
    /// In every language, every text fits its label's width and height as the font draws it.
    /// </summary>
    [Theory]
    [InlineData("zh")]
    [InlineData("vi")]
    [InlineData("en")]
    public void Every_text_on_every_screen_comes_from_the_table_and_fits_its_label(string language)
    {
        using GameTestHost game = ScreenGame.Start(width: 540, height: 960, adWaits: false);
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        StartOptions.Use(game.Runtime, new StartOptions { Scene = SCENE_NAME.Home });
        game.Until(() => game.Context.Records.HasGlobal, 5, "the records");
        LocalizationManager.instance.SetLanguage(language);

        // Home and every popup the game can open, one at a time.
        game.Until(() => game.Runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance && !ScenePlay.FadePanelShowing(game), 15, "the home screen");
        game.RunFor(1);
        Check(game, language, "home", faults);
        // The shop on every character: free, bought with coins, unlocked by videos or by a stage.
        for (int i = 0; i < GlobalConfig.instance.characters.Count; i++)
        {
            HomePanel.instance.btnNext!.OnClick.Invoke();
            game.RunFor(0.5);
            Check(game, language, "shop " + i, faults);
        }
        foreach (Template popup in game.Runtime.Resources.LoadAll<Template>(UIHelper.PopupFolder).OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            GameObject? shown = popup.Name == nameof(MessagePopup) ? ShowMessage() : UIHelper.ShowPopUp(popup.Name);
            Assert.NotNull(shown);
            game.RunFor(1.5);
            Check(game, language, popup.Name, faults);
            EngineObject.Destroy(shown);
            game.Step();
        }

        // A level: the prompt, play with the banner, the no-video warning, pause, defeat, the video and the interstitial.
        HomePanel.instance.btnFight!.OnClick.Invoke();
        game.Until(() => ScenePlay.FadePanelShowing(game), 5, "the loading screen");
        game.RunFor(0.5);
        Check(game, language, "loading", faults);
        game.Until(() => ScenePlay.InPlayableLevel(game, "Game0") && !ScenePlay.FadePanelShowing(game), 15, "the first level");
        Check(game, language, "tap to play", faults);
        ScenePlay.TapToPlay(game);
        game.Until(() => game.Ads().BannerShowing, 5, "the banner");
        TopBarManager.instance.ShowAdWarning(TopBarManager.instance.Transform);
        game.Step();
        Check(game, language, "in play", faults);
        game.PressKey(Key.P);
        game.Until(() => PausePopup.instance is not null, 2, "the pause popup");
        game.RunFor(1);
        Check(game, language, "pause", faults);
        PausePopup.instance!.btnContinue!.OnClick.Invoke();
        game.RunFor(1);
        game.Defeat();
        game.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnNoThank), 4, "the continue popup");
        Check(game, language, "continue", faults);
        ContinuePopup.instance!.btnContinue!.OnClick.Invoke();
        game.Until(() => game.Ads().Showing is not null, 2, "the video");
        game.RunFor(1);
        Check(game, language, "video", faults);
        game.RunFor(AdCard.VideoSeconds);
        Check(game, language, "video watched", faults);
        game.Ads().Showing!.Close();
        game.RunFor(1);
        ScenePlay.TapToPlay(game);
        game.RunFor(2.5);
        game.Defeat();
        game.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnNoThank), 4, "the continue popup again");
        ContinuePopup.instance!.btnNoThank!.OnClick.Invoke();
        game.Until(() => game.Ads().Showing is { isVideo: false }, 3, "the interstitial");
        Check(game, language, "interstitial", faults);

        // The level again, won: the victory, then the next level.
        game.Until(() => ScenePlay.InPlayableLevel(game, "Game0") && !ScenePlay.FadePanelShowing(game), 15, "the level again");
        ScenePlay.TapToPlay(game);
        // One step in: this win's step brings the unlock popup.
        game.User.unlockCharacterPercent = 20;
        game.Win();
        game.RunFor(GamePanel.CompleteDelay / 2);
        Check(game, language, "won", faults);
        game.Until(() => UnlockCharacterPopup.instance is { } unlock && ScreenGame.Showing(unlock.btnClose), 10, "the unlock popup");
        Check(game, language, "unlock", faults);
        game.Tap(UnlockCharacterPopup.instance!.btnClose!);
        game.Until(() => ScenePlay.InPlayableLevel(game, "Game0") && game.Progress.CurrentLevelOnStage == 1 && !ScenePlay.FadePanelShowing(game), 20, "the next level");
        Check(game, language, "next level", faults);

        // The stage's last level, won: the boss reward, after its video, then the rating.
        game.Progress.CurrentLevelOnStage = 4;
        StageTransition.FadeToSavedStage();
        game.PlayLevel("Game0");
        game.Win();
        game.Until(() => BossRewardPopup.instance is { } boss && ScreenGame.Showing(boss.btnNoThanks), 10, "the boss reward");
        Check(game, language, "boss reward", faults);
        BossRewardPopup.instance!.OnVideoRewardCompleted();
        game.RunFor(1.5);
        Check(game, language, "boss reward after its video", faults);
        game.Tap(BossRewardPopup.instance!.btnNoThanks!);
        game.Until(() => OpenPopups.Current.Topmost?.GetType().Name == nameof(RateUsPopup), 3, "the rating");
        game.RunFor(1.5);
        Check(game, language, "rating after a stage", faults);

        Assert.True(faults.Count == 0, string.Join('\n', faults));
    }

    private static GameObject? ShowMessage()
    {
        UIHelper.ShowMessage(LocalizationManager.instance.Get(HomePanel.NotEnoughMoneyKey));
        return MessagePopup.instance?.GameObject;
    }

    /// <summary>Every text drawn now: where it comes from, and whether it fits its label.</summary>
    private static void Check(GameTestHost game, string language, string stop, SortedSet<string> faults)
    {
        var items = new List<UiDrawItem>();
        game.Runtime.UI.BuildDrawList(items);
        LanguageTable table = game.Context.Content.languages;
        HashSet<string> names = GlobalConfig.instance.characters.Select(c => c.name.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal);
        Assert.Contains(items, i => i.Kind == UiDrawKind.Text);
        foreach (UiDrawItem item in items.Where(i => i.Kind == UiDrawKind.Text))
        {
            Text text = item.Source.GetComponent<Text>()!;
            string where = $"{stop}: {PathOf(item.Source)} \"{text.Content}\"";
            if (item.Source.GetComponent<LocalizedText>() is { } local)
            {
                if (!table.TryGet(local.key, language, out _))
                {
                    faults.Add($"{where}: key {local.key} is not in the table");
                }
            }
            else if (language == "zh" && !FromContent(text.Content, names))
            {
                faults.Add($"{where}: not from the language table");
            }
            if (language != "zh" && s_chinese.IsMatch(text.Content))
            {
                faults.Add($"{where}: Chinese in {language}");
            }

            // Fits: the font's widths, at the label's size, within its rectangle (one unit of rounding allowed).
            UiRect rect = text.RectTransform.Rect;
            System.Numerics.Vector2 block = text.BlockSize(TestContent.Font);
            if (block.X > rect.Width + 1f || block.Y > rect.Height + 1f)
            {
                faults.Add($"{where}: {block.X:0}×{block.Y:0} overflows its {rect.Width:0}×{rect.Height:0}");
            }
        }
    }

    /// <summary>Characters' names, the video counter and texts without Latin letters.</summary>
    private static bool FromContent(string content, HashSet<string> names) =>
        names.Contains(content.ToUpperInvariant()) || s_videoCount.IsMatch(content) || !s_latinLetter.IsMatch(content);

    private static string PathOf(GameObject go)
    {
        var parts = new List<string>();
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            parts.Insert(0, t.GameObject.Name);
        }
        return string.Join('/', parts);
    }
}

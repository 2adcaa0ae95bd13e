/*
 * Checks the level banner that appears when play starts. One test lets it grow to full size and
 * compares its markers, boss picture and place on the screen with the stage and level chosen. The
 * other follows a single showing through growth, stay and shrinking, then loses, revives and
 * expects it again. Both choose the level before tapping to play, because the tap is what brings
 * the banner up.
 */
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Tests.Scenes;

namespace Slyblade.Game.Tests.Screens.Game;

public class ChapterBannerTests
{
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(13, 2)]
    public void The_banner_marks_cleared_current_and_ahead_levels_with_the_boss_last_and_the_stages_boss_picture(int stage, int level)
    {
        using GameTestHost host = ScreenGame.Start(width: 540, height: 960);
        host.ReadyAt(stage, level);
        ChapterUI banner = ChapterUI.instance;
        Assert.False(banner.contentStageNew!.GameObject.ActiveSelf);

        ScenePlay.TapToPlay(host);
        // The extra tenth of a second lets the growth finish, so the rectangle checked further
        // down is the full-size one.
        host.RunFor(ChapterUI.GrowSeconds + 0.1);
        int n = OnGameManager.Instance.listLevelPrefabs.Count;
        Assert.True(n >= 2 && n <= banner.imagesNew.Count);
        Assert.True(banner.contentStageNew.GameObject.ActiveInHierarchy);
        // The row widens by one MarkerStep per level, so three levels give BaseWidth plus three
        // steps.
        Assert.Equal(ChapterUI.BaseWidth + ChapterUI.MarkerStep * n, banner.markerRow!.Size.X);
        for (int i = 0; i < banner.imagesNew.Count; i++)
        {
            Image marker = banner.imagesNew[i];
            // The marker list may be longer than the stage; images past its last level must be
            // switched off.
            Assert.Equal(i < n, marker.GameObject.ActiveSelf);
            if (i >= n)
            {
                continue;
            }
            // With level 3, markers 0 to 2 are cleared, 3 is current and the rest are ahead.
            Color expected = i < level ? ChapterUI.ClearedColor : i == level ? ChapterUI.CurrentColor : ChapterUI.AheadColor;
            // Alpha is levelled on both sides because the current marker blinks, and its alpha
            // depends on the moment of the check.
            Assert.Equal(expected.WithAlpha(1f), marker.Color.WithAlpha(1f));
            Assert.Same(i == n - 1 ? banner.bossLevelSprite : banner.normalLevelSprite, marker.Sprite);
        }
        // Twelve pictures, then the stages start over from the first.
        Assert.Same(banner.sprtBosses[stage % 12], banner.imgBossNew!.Sprite);
        Assert.Equal(new System.Numerics.Vector2(banner.imgBossNew.Sprite!.Width, banner.imgBossNew.Sprite.Height), banner.imgBossNew.RectTransform.Size);
        // The picture match above tells the stages apart only if the twelve sprites differ; stage
        // 13 wraps round to index 1.
        Assert.Equal(12, banner.sprtBosses.Distinct().Count());
        // Drawn inside the screen, under the HUD's row.
        UiRect rect = banner.contentStageNew.GetWorldRect();
        Assert.True(rect.Min.X >= 0f && rect.Max.X <= Canvas.ReferenceWidth, $"the banner spans {rect.Min.X}..{rect.Max.X}");
        float rowBottom = GameObject.Find("EnemyCounter")!.GetComponent<RectTransform>()!.GetWorldRect().Min.Y;
        Assert.True(rect.Max.Y <= rowBottom, $"the banner's top {rect.Max.Y} is under the row's foot {rowBottom}");
    }

    [Fact]
    public void The_banner_grows_in_stays_shrinks_away_blinks_the_current_marker_and_shows_again_after_a_revival()
    {
        using GameTestHost host = ScreenGame.Start();
        host.ReadyAt(0, 1);
        ChapterUI banner = ChapterUI.instance;
        RectTransform content = banner.contentStageNew!;
        Image current = banner.imagesNew[1];
        ScenePlay.TapToPlay(host);
        Assert.True(content.GameObject.ActiveSelf);
        Assert.True(content.Transform.LocalScale.X < 0.1f);

        host.RunFor(ChapterUI.GrowSeconds - 0.05);
        // The low end of the blink, just before growth ends; 1.1 seconds later the same marker
        // must be almost opaque.
        Assert.InRange(current.Alpha, 0f, 0.1f);
        host.RunFor(0.1);
        Assert.Equal(1f, content.Transform.LocalScale.X, 2);
        host.RunFor(1);
        Assert.InRange(current.Alpha, 0.9f, 1f);
        // The waits now add up to GrowSeconds + StaySeconds - 1.15, and the banner must still be
        // at full scale.
        host.RunFor(ChapterUI.StaySeconds - 2.2);
        Assert.Equal(1f, content.Transform.LocalScale.X, 2);
        host.RunFor(ChapterUI.ShrinkSeconds / 2 + 0.2);
        // The wide range asks only that shrinking is under way, neither unstarted nor finished.
        Assert.InRange(content.Transform.LocalScale.X, 0.05f, 0.95f);
        host.RunFor(ChapterUI.ShrinkSeconds / 2);
        Assert.False(content.GameObject.ActiveSelf);

        // Lost and revived by a video: the next start of play shows the same banner again.
        host.Defeat();
        host.Until(() => ContinuePopup.instance is { } p && ScreenGame.Showing(p.btnContinue), 3, "the continue button");
        host.Tap(ContinuePopup.instance!.btnContinue!);
        host.RunFor(AdCard.VideoSeconds + 0.1);
        host.Tap(host.Ads().Showing!.btnClose!);
        // Both conditions matter: the popup has to be gone and the prompt back before the next tap
        // can start play.
        host.Until(() => ContinuePopup.instance is null && GamePanel.instance.btnHowToPlay!.GameObject.ActiveSelf, 2, "tap to play after the revival");
        Assert.False(content.GameObject.ActiveSelf);
        ScenePlay.TapToPlay(host);
        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        host.RunFor(ChapterUI.GrowSeconds + 0.1);
        Assert.True(content.GameObject.ActiveSelf, $"scale {content.Transform.LocalScale.X}");
        Assert.Equal(ChapterUI.ClearedColor, banner.imagesNew[0].Color);
        Assert.Equal(ChapterUI.CurrentColor.WithAlpha(1f), current.Color.WithAlpha(1f));
    }
}

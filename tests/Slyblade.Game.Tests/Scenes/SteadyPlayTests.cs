/*
 * Runs a stage with a scripted thumb and checks that at least one measured window of 100 frames
 * allocates no bytes. The local Frame function drives both the warm-up and the measured frames,
 * and its captured counter keeps the swing going between them.
 */
using System.Numerics;
using Slyblade.Game.Core;
using Slyblade.Game.Player;
using static Slyblade.Game.Tests.Scenes.ScenePlay;

namespace Slyblade.Game.Tests.Scenes;

public class SteadyPlayTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(11)] // the heaviest stage
    public void A_steady_frame_of_play_allocates_nothing(int stageNumber)
    {
        using GameTestHost host = StartGame();
        host.Until(() => InPlayableLevel(host, "Game0") && !FadePanelShowing(host), 10, "the first level is ready");
        if (stageNumber > 0)
        {
            JumpToStage(host, stageNumber);
        }
        TapToPlay(host);
        Vector2 thumb = ThumbPoint(host);
        int frame = 0;
        void Frame()
        {
            // The thumb pushes the stick left, then right: the hero runs to and fro, the HUD and the enemies go on.
            float side = frame++ / 30 % 2 == 0 ? -1f : 1f;
            // Integer division holds each side for 30 frames: 0 to 29 push to -120, 30 to 59 to
            // +120. The 240 warm-up frames are therefore four whole swings.
            host.Runtime.Input.SetPointer(thumb + new Vector2(side * 120f, 0f), true);
            host.Step();
        }
        for (int i = 0; i < 240; i++)
        {
            Frame();
        }
        Vector3 before = PlayerController.instance.Transform.Position;

        List<long> windows = AllocatedPerWindow(Frame);

        Assert.Equal(GAME_STATE.GAME_PLAY, OnGameManager.Instance.game_State);
        Assert.True(Vector3.Distance(before, PlayerController.instance.Transform.Position) < 5f, "the hero stayed near where he was");
        Assert.True(windows.Min() == 0, $"bytes allocated per window of 100 frames: {string.Join(", ", windows)}");
    }
}

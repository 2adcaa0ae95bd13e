using Slyblade.Engine;
using Slyblade.Game.Core;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;

namespace Slyblade.Desktop.Benchmark;

/// <summary>
/// Logs, once, the first frame a player could act on after the start: the home screen up with the loading screen
/// gone, or a level laid out and waiting for the tap to play. The cold-start benchmark waits for these lines; after
/// the first of them nothing more is looked at.
/// </summary>
internal sealed class StartMilestones
{
    public const string HomeMarker = "Home screen ready";
    public const string LevelMarker = "Level ready to play";

    private bool _done;

    /// <summary>After a frame: the line when this is the first frame a milestone holds.</summary>
    public void AfterFrame(GameRuntime runtime)
    {
        if (_done || FadePanel.Existing is { canvas.ActiveInHierarchy: true })
        {
            return;
        }
        string? reached = null;
        if (runtime.Scenes.ActiveScene.Name == SCENE_NAME.Home && HomePanel.HasInstance)
        {
            reached = HomeMarker;
        }
        else if (OnGameManager.Existing is { game_State: GAME_STATE.GAME_PREPARE }
            && GamePanel.Existing is { btnHowToPlay.GameObject.ActiveSelf: true })
        {
            reached = LevelMarker;
        }
        if (reached is null)
        {
            return;
        }
        _done = true;
        runtime.Log.Info($"{reached} {(DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds:0} ms after the start");
    }
}

using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Persistence;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

/// <summary>
/// A headless game of its own: a 1080 × 1920 screen (one screen pixel per canvas unit), a canvas with the
/// "Popups" node the popups open under, the game's popup templates, and a pointer and keys driven a frame a step.
/// </summary>
internal sealed class ShellGame : GameTestHost
{
    public ShellGame(double frameTime = 1 / 60.0) : base(TestGame.FreshRecords, frameTime: frameTime, seed: 1, recordEvents: false)
    {
        GameScenes.RegisterPopups(Runtime);
        Canvas = Canvas.Create("Canvas");
        Popups = RectTransform.CreateStretched(UIHelper.PopupsRootName, Canvas.Transform).Transform;
    }

    public Canvas Canvas { get; }

    /// <summary>The scene object popups open under.</summary>
    public Transform Popups { get; }

    public SettingData Settings => Global.setting;
}

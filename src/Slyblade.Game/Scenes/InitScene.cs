using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>
/// The start-up scene: the objects that live for the whole run (the data manager, the fade panel and the
/// "SDKs" root for the service objects), then the data manager's start-up leads into the game scene.
/// </summary>
internal static class InitScene
{
    /// <summary>The root of the service objects; the admin reset destroys it.</summary>
    public const string SdksRootName = "SDKs";

    public static void Build()
    {
        GameScenes.MainCamera(Color.Black);
        GameScenes.Configs();
        GameObject? sdks = GameObject.Find(SdksRootName);
        if (sdks is null)
        {
            sdks = new GameObject(SdksRootName);
            EngineObject.DontDestroyOnLoad(sdks);
        }
        BackendServices.Create(sdks);
        DataManager.ConnectRecords();
        if (!FadePanel.HasInstance)
        {
            FadePanel.Create(GameRuntime.Current);
        }
        GameScenes.PopupsRoot();
        if (!DataManager.HasInstance)
        {
            DataManager.CreateForRun();
        }
    }
}

using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>
/// The start-up scene: the objects that live for the whole run (the data manager, the fade panel, the frame
/// counter and the "SDKs" root for the service objects); once the data manager has loaded the records, the
/// start-up hands over into the game scene of the saved progress.
/// </summary>
internal static class InitScene
{
    /// <summary>The root of the service objects; the admin reset destroys it.</summary>
    public const string SdksRootName = "SDKs";

    public static void Build()
    {
        GameScenes.MainCamera(Color.Black);
        GameObject? sdks = GameObject.Find(SdksRootName);
        if (sdks is null)
        {
            sdks = new GameObject(SdksRootName);
            EngineObject.DontDestroyOnLoad(sdks);
        }
        BackendServices.Create(sdks);
        if (FpsHelper.Instance is null)
        {
            var counter = new GameObject(nameof(FpsHelper));
            EngineObject.DontDestroyOnLoad(counter);
            // Shown once the saved admin switch is read.
            counter.AddComponent<FpsHelper>().Enabled = false;
        }
        if (!FadePanel.HasInstance)
        {
            FadePanel.Create(GameRuntime.Current);
        }
        GameScenes.PopupsRoot();
        if (!DataManager.HasInstance)
        {
            DataManager.CreateForRun().onStartUpLoaded += GameStartUp.HandOver;
        }
    }
}

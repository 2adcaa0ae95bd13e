using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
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
        ConnectServices(sdks);
    }

    /// <summary>
    /// The backend's service objects under "SDKs" (after the data manager, whose load starts the remote
    /// configuration), and what they report to above them: the A/B variant and the analytics to the analytics
    /// helper, the loaded remote configuration to the catalogue, the first arrival's update check to the remote versions.
    /// </summary>
    private static void ConnectServices(GameObject sdks)
    {
        RemoteConfigManager.ReportABVersion = AnalyticHelper.LogABVersion;
        GameData.AbSubversionSource = static () => RemoteConfigManager.Config.AB_Subversion;
        (RemoteConfig remote, FirebaseInitialize firebase) = BackendServices.Create(sdks);
        if (!remote.onLoaded.Contains(GameData.RaiseRemoteConfigLoaded))
        {
            remote.onLoaded.Add(GameData.RaiseRemoteConfigLoaded);
        }
        firebase.startAnalytics ??= AnalyticHelper.Init;
        FadePanel.instance.firstArrival -= CheckForUpdate;
        FadePanel.instance.firstArrival += CheckForUpdate;
    }

    /// <summary>The first arrival in a scene: tell of a newer version of the game (the update popup shows it when there is one).</summary>
    private static void CheckForUpdate()
    {
        if (!RemoteConfig.HasInstance)
        {
            return;
        }
        RemoteConfig remote = RemoteConfig.instance;
        if (!remote.loaded)
        {
            // The fetch is slower than the first fade: check once its values are in.
            RemoteConfigSDK.LoadedHandler? later = null;
            later = () =>
            {
                remote.onLoaded.Remove(later!);
                CheckForUpdate();
            };
            remote.onLoaded.Add(later);
            return;
        }
        string current = GameRuntime.Current.Device.AppVersion;
        if (!remote.IsNewVersion(current))
        {
            return;
        }
        DebugHelper.Debug($"A newer version of the game exists: {RemoteConfig.instance.Versioning.LastVersion} (this is {current}).");
        if (GameRuntime.Current.Resources.Contains(UIHelper.PopupFolder + UpdatePopupName))
        {
            UIHelper.ShowPopUp(UpdatePopupName);
        }
    }

    private const string UpdatePopupName = "UpdatePopup";
}

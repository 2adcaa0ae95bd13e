using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Services.Backend.Push;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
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
    public const string SdksRootName = GameReset.SdksRootName;

    public static void Build()
    {
        // Back here after the admin reset: the session in play ends with everything else.
        OnGameManager.EndSession();
        GameScenes.MainCamera(Color.Black);
        GameObject? sdks = GameObject.Find(SdksRootName);
        if (sdks is null)
        {
            sdks = new GameObject(SdksRootName);
            EngineObject.DontDestroyOnLoad(sdks);
        }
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
        if (!MusicPlayer.HasInstance)
        {
            // One player for the run; each scene asks it for the music when it wants it.
            EngineObject.DontDestroyOnLoad(MusicPlayer.Create().GameObject);
        }
        GameScenes.PopupsRoot();
        DataManager? data = DataManager.HasInstance ? DataManager.instance : null;
        if (data is null)
        {
            data = DataManager.CreateForRun();
            data.onStartUpLoaded += GameStartUp.HandOver;
        }
        else
        {
            // Back in "Init" after the admin reset: read the (deleted) records again and start over.
            data.StartUpAgain();
        }
        ConnectServices(sdks, data);
    }

    /// <summary>
    /// The backend's service objects under "SDKs" (after the data manager, whose load starts the remote
    /// configuration), and what they report to above them: the A/B variant and the analytics to the analytics
    /// helper, the loaded remote configuration to the catalogue, the first arrival's update check to the remote versions.
    /// </summary>
    private static void ConnectServices(GameObject sdks, DataManager data)
    {
        RemoteConfigManager.ReportABVersion = AnalyticHelper.LogABVersion;
        // The stored record's A/B sub-version counts from the first frame.
        _ = RemoteConfigManager.Config;
        (RemoteConfig remote, FirebaseInitialize firebase) = BackendServices.Create(sdks, data);
        RemoteConfigSDK.LoadedHandler toCatalogue = GameCatalogue.Current.RaiseRemoteConfigLoaded;
        if (!remote.onLoaded.Contains(toCatalogue))
        {
            remote.onLoaded.Add(toCatalogue);
        }
        firebase.startAnalytics ??= AnalyticHelper.Init;
        if (sdks.GetComponentInChildren<IronSourceManager>(true) is null)
        {
            var ads = new GameObject(nameof(IronSourceManager));
            ads.Transform.SetParent(sdks.Transform, false);
            ads.AddComponent<IronSourceManager>();
        }
        FadePanel.instance.firstArrival -= CheckForUpdate;
        FadePanel.instance.firstArrival += CheckForUpdate;
        FadePanel.instance.firstArrival -= LoadBanner;
        FadePanel.instance.firstArrival += LoadBanner;
    }

    /// <summary>The first arrival in a scene asks for the banner at the top of the window.</summary>
    private static void LoadBanner() => IronSourceManager.Instance.LoadBanner();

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
        DebugHelper.Info($"A newer version of the game exists: {RemoteConfig.instance.Versioning.LastVersion} (this is {current}).");
        if (GameRuntime.Current.Resources.Contains(UIHelper.PopupFolder + UpdatePopupName))
        {
            UIHelper.ShowPopUp(UpdatePopupName);
        }
    }

    private const string UpdatePopupName = "UpdatePopup";
}

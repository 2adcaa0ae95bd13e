using Slyblade.Engine;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Backend.RemoteConfiguration;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>The admin reset: all saved data goes and the game starts over from "Init", as on its first run.</summary>
public static class GameReset
{
    /// <summary>The root of the service objects the start-up scene makes; the reset destroys it with them.</summary>
    public const string SdksRootName = "SDKs";

    /// <summary>
    /// Deletes the saves, their backups and checksum records and the preferences, forgets what the run copied
    /// from them (admin mode, the try flag, the backend's record), destroys the service objects under "SDKs" and
    /// loads "Init" at once, without the loading screen; its start-up reads the records afresh.
    /// </summary>
    public static void DeleteAllAndRestart()
    {
        DataManager.instance.DeleteData();
        RemoteConfigManager.ForgetRecord();
        GlobalConfig config = GlobalConfig.instance;
        config.isAdmin = false;
        config.ToggleFPS(false);
        GameConfigs.instance.isTryLevel = false;
        Time.TimeScale = 1f;
        if (GameObject.Find(SdksRootName) is { } sdks)
        {
            EngineObject.Destroy(sdks);
        }
        GameRuntime.Current.Scenes.LoadScene(SCENE_NAME.Init);
    }
}

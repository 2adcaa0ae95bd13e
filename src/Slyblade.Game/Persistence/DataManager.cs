using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

/// <summary>
/// Holds the two save records for the whole run. Created in the "Init" scene, it loads the global record,
/// then the user record, tells its listeners, and hands over to the rest of the start-up; the records are
/// written back whenever the application loses focus.
/// </summary>
public class DataManager : FastSingleton<DataManager>, IApplicationFocus
{
    public delegate void LoadedHandler();

    /// <summary>Called once, in subscription order, when both records are loaded.</summary>
    public event LoadedHandler? onLoaded;

    /// <summary>
    /// Raised one physics step after <see cref="onLoaded"/>: the rest of the start-up (the hand-over into the
    /// game) hangs here, so the data manager itself knows nothing of the game it loads for.
    /// </summary>
    public event Action? onStartUpLoaded;

    /// <summary>The global record of the run (kept by the game context; none until loaded).</summary>
    public GlobalData globalData
    {
        get => Records.globalData;
        set => Records.globalData = value;
    }

    /// <summary>The user record of the run (kept by the game context; none until loaded).</summary>
    public UserData userData
    {
        get => Records.userData;
        set => Records.userData = value;
    }

    private SaveRecords Records => ContextParts.Get<SaveRecords>(Runtime);

    // A record is written back only once it has been read: a focus loss during the start-up must not
    // overwrite the player's file with the defaults the record holds until then.
    private bool _isGlobalLoaded;
    private bool _isUserLoaded;

    /// <summary>Physics steps the start-up waits after loading the global record, before the user record.</summary>
    public const int WaitsBeforeUserLoad = 2;

    /// <summary>Physics steps the start-up waits between loading the user record and calling the listeners.</summary>
    public const int WaitsBeforeLoaded = 3;

    /// <summary>True once <see cref="onLoaded"/> has been called.</summary>
    public bool isLoaded { get; private set; }

    /// <summary>
    /// Creates the data manager on a root object that survives scene changes, as the "Init" scene does; the
    /// start-up sequence begins at once.
    /// </summary>
    public static DataManager CreateForRun()
    {
        var go = new GameObject(nameof(DataManager));
        DontDestroyOnLoad(go);
        return go.AddComponent<DataManager>();
    }

    public override void Awake()
    {
        base.Awake();
        if (ReferenceEquals(instance, this))
        {
            BeginStartUp();
        }
    }

    // True from the start of a start-up until the records are deleted again.
    private bool _isStartedUp;

    private void BeginStartUp()
    {
        _isStartedUp = true;
        StartSequence(IEInit());
    }

    /// <summary>
    /// Runs the start-up again once the saved data was deleted (the "Init" scene asks when it is loaded after the
    /// reset); does nothing while a start-up runs or after one since the last delete.
    /// </summary>
    public void StartUpAgain()
    {
        if (!_isStartedUp)
        {
            BeginStartUp();
        }
    }

    /// <summary>The start-up: global record, user record, listeners, then the rest of the game's start.</summary>
    private IEnumerator<object?> IEInit()
    {
        GlobalData loadedGlobal = null!;
        GlobalData.Load(ref loadedGlobal);
        globalData = loadedGlobal;
        _isGlobalLoaded = true;
        for (int i = 0; i < WaitsBeforeUserLoad; i++)
        {
            yield return Wait.FixedStep;
        }

        UserData loadedUser = null!;
        UserData.Load(ref loadedUser);
        userData = loadedUser;
        _isUserLoaded = true;
        // A run on a new calendar day counts one more day played (the achievements).
        PlayCounts.Played(Runtime.WallClock.LocalDay);
        FileHelper.CheckDataFolder();
        for (int i = 0; i < WaitsBeforeLoaded; i++)
        {
            yield return Wait.FixedStep;
        }

        NotifyLoaded();
        yield return Wait.FixedStep;

        onStartUpLoaded?.Invoke();
    }

    private void NotifyLoaded()
    {
        isLoaded = true;
        // One failing listener must not keep the others (or the rest of the start-up) from running.
        Listeners.Raise(onLoaded, static h => h(), "the data load");
    }

    /// <summary>Writes the global record, then the user record (each only once it has been loaded).</summary>
    public void SaveAllData()
    {
        if (_isGlobalLoaded)
        {
            globalData.Save();
        }
        else
        {
            DebugHelper.Warning("The global record is not loaded yet; it is not saved.");
        }
        if (_isUserLoaded)
        {
            userData.Save();
        }
        else
        {
            DebugHelper.Warning("The user record is not loaded yet; it is not saved.");
        }
    }

    /// <summary>
    /// Deletes all saved data (the admin reset): both records' files with their backups, checksum records and the
    /// copies kept aside, and the preferences. Fresh records stand in until <see cref="StartUpAgain"/> reads the
    /// files, which are gone, so the game starts as on its first run; nothing writes them before that.
    /// </summary>
    public void DeleteData()
    {
        StopAllSequences();
        int deleted = FileHelper.DeleteSaveFiles(GlobalData.FileName) + FileHelper.DeleteSaveFiles(UserData.FileName);
        PreferenceStore prefs = Runtime.Preferences;
        prefs.DeleteAll();
        if (File.Exists(prefs.FilePath) && SafeFile.TryDelete(prefs.FilePath))
        {
            deleted++;
        }
        globalData = new GlobalData();
        userData = new UserData();
        _isGlobalLoaded = false;
        _isUserLoaded = false;
        isLoaded = false;
        _isStartedUp = false;
        DebugHelper.Info($"All saved data deleted ({deleted} file(s)).");
    }

    public void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus)
        {
            SaveAllData();
        }
    }
}

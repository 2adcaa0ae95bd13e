using Slyblade.Game.Shell;

namespace Slyblade.Game.Persistence;

/// <summary>
/// The persistence share of the game context: the two save records of the run, and whether saving works. There are no records until the data
/// manager has read them from their files (or a test fixture hands in records of its own); reading a record
/// before that is a fault, never a quiet fresh default that would later be written over the player's file.
/// </summary>
public sealed class SaveRecords
{
    private UserData? _user;
    private GlobalData? _global;

    /// <summary>The records of the current runtime.</summary>
    public static SaveRecords Current => ContextParts.Get<SaveRecords>();

    /// <summary>The user record of the current runtime.</summary>
    public static UserData User => Current.userData;

    /// <summary>The global record of the current runtime.</summary>
    public static GlobalData Global => Current.globalData;

    /// <summary>The saved progress of the current runtime.</summary>
    public static OnGameData Progress => Current.userData.onGameData;

    /// <summary>The item store of the current runtime.</summary>
    public static Dictionary<string, object> Items => Current.userData.items;

    /// <summary>The user record once it is read, else null (a host's look at the run, which must not fault before the loading).</summary>
    public UserData? LoadedUser => _user;

    public UserData userData
    {
        get => _user ?? throw NotLoaded("user");
        set => _user = value ?? throw new ArgumentNullException(nameof(value));
    }

    public GlobalData globalData
    {
        get => _global ?? throw NotLoaded("global");
        set => _global = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the content allows the saved values to be, checked as the records are read.</summary>
    public SaveLimits Limits { get; set; } = SaveLimits.None;

    /// <summary>Whether this run's saves reach the data folder.</summary>
    public SaveStatus Status { get; } = new();

    public bool HasUser => _user is not null;

    public bool HasGlobal => _global is not null;

    private static InvalidOperationException NotLoaded(string which) =>
        new($"The {which} record is read before it was loaded.");
}

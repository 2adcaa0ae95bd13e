using Slyblade.Engine;
using Slyblade.Game.Persistence;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// Where the catalogue and the services reach the saved records and the few neighbours they report to.
/// Each runtime has its own set. Until the start-up points them at the data manager, the hero and the
/// remote configuration, they fall back to fresh default records and do-nothing neighbours.
/// </summary>
internal static class GameData
{
    private sealed class Slot
    {
        public Func<UserData>? user;
        public Func<GlobalData>? global;
        public UserData? defaultUser;
        public GlobalData? defaultGlobal;
        public Func<int>? abSubversion;
        public IKeyValueStore? preferences;
        public IHeroEffects? hero;
        public Action<int>? gameMoneyEarned;
        public readonly List<Action> remoteConfigLoaded = new();
        public CatalogueData? catalogue;
        public CatalogueItems? items;
    }

    private static Slot S => GameRuntime.Current.Services.GetOrAdd(static () => new Slot());

    /// <summary>Source of the user record (the start-up sets it to the data manager's <c>userData</c>).</summary>
    public static Func<UserData>? UserSource
    {
        get => S.user;
        set => S.user = value;
    }

    /// <summary>Source of the global record (the start-up sets it to the data manager's <c>globalData</c>).</summary>
    public static Func<GlobalData>? GlobalSource
    {
        get => S.global;
        set => S.global = value;
    }

    public static UserData userData
    {
        get
        {
            Slot s = S;
            return s.user?.Invoke() ?? (s.defaultUser ??= new UserData());
        }
    }

    public static GlobalData globalData
    {
        get
        {
            Slot s = S;
            return s.global?.Invoke() ?? (s.defaultGlobal ??= new GlobalData());
        }
    }

    public static OnGameData onGameData => userData.onGameData;

    public static Dictionary<string, object> items => userData.items;

    /// <summary>The remote configuration's A/B sub-version (60 until the remote configuration says otherwise).</summary>
    public static Func<int>? AbSubversionSource
    {
        get => S.abSubversion;
        set => S.abSubversion = value;
    }

    public static int AB_Subversion => S.abSubversion?.Invoke() ?? 60;

    /// <summary>The persistent key/value preference store; an in-memory one until the start-up sets the device's.</summary>
    public static IKeyValueStore Preferences
    {
        get
        {
            Slot s = S;
            return s.preferences ??= new MemoryKeyValueStore();
        }
        set => S.preferences = value;
    }

    /// <summary>The hero picked-up items act on; none outside a level.</summary>
    public static IHeroEffects? Hero
    {
        get => S.hero;
        set => S.hero = value;
    }

    /// <summary>Adds coins to the level's earned coins (the session manager's <c>gameMoneyEarned</c>).</summary>
    public static Action<int>? GameMoneyEarned
    {
        get => S.gameMoneyEarned;
        set => S.gameMoneyEarned = value;
    }

    /// <summary>Runs <paramref name="handler"/> each time the remote configuration reports it has loaded.</summary>
    public static void SubscribeRemoteConfigLoaded(Action handler) => S.remoteConfigLoaded.Add(handler);

    public static void UnsubscribeRemoteConfigLoaded(Action handler) => S.remoteConfigLoaded.Remove(handler);

    /// <summary>Called by the remote configuration once its values are in.</summary>
    public static void RaiseRemoteConfigLoaded()
    {
        Listeners.Raise(S.remoteConfigLoaded, "the remote configuration");
    }

    /// <summary>
    /// The catalogue content of this run, loaded from the shipped files on first use. A damaged file stops
    /// here with a <see cref="ContentException"/> naming the file and the entry.
    /// </summary>
    public static CatalogueData Catalogue
    {
        get
        {
            Slot s = S;
            return s.catalogue ??= CatalogueLoader.LoadDefault();
        }
        set
        {
            Slot s = S;
            s.catalogue = value;
            s.items = null;
        }
    }

    /// <summary>
    /// The catalogue's live records, seeded once per run from <see cref="Catalogue"/>. They outlive the scene
    /// singletons that show them, so a character opened in memory stays open across scene changes.
    /// </summary>
    public static CatalogueItems Items
    {
        get
        {
            Slot s = S;
            return s.items ??= new CatalogueItems(s.catalogue ??= CatalogueLoader.LoadDefault());
        }
    }
}

/// <summary>The part of the persistent key/value preference store the analytics use.</summary>
public interface IKeyValueStore
{
    bool HasKey(string key);

    void SetInt(string key, int value);
}

/// <summary>A preference store kept in memory (used until the device's store is wired in, and by tests).</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    private readonly Dictionary<string, int> _values = new();

    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value) => _values[key] = value;
}

/// <summary>What picked-up items do to the hero (implemented by the player controller).</summary>
public interface IHeroEffects
{
    void Heal(int value);

    void Speed(int value);

    void ActiveTransforms();

    void ActiveInvisible();

    void ActiveMagnet();
}

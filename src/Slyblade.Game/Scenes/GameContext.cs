using Slyblade.Engine;
using Slyblade.Engine.Services;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Persistence;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Services.Backend;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>
/// Everything the game keeps for one runtime: the save records, the catalogue with its live records and the
/// configuration objects, the telemetry switches and the backend session, the analytics sinks, the shell's
/// instance slots and sounds, and the device's preference store. What lasts one scene is not here: it is in the
/// parts of the scene in play (<see cref="SceneParts"/>).
/// <see cref="GameScenes.RegisterAll"/> makes one for each runtime it registers the game with; it lives as long as
/// the runtime.
/// <para>
/// Each folder of the game owns the type of its own share and reaches it by that type through the runtime
/// (<see cref="ContextParts"/>), so the context sits at the top, in the composition root, and nothing below
/// names it. The class-wide accessors of the game's code (<c>GlobalConfig.instance</c>,
/// <c>DataManager.instance.userData</c>, <c>AnalyticHelper.LogEvent</c>, <c>LogConfig.LogAds</c>) are one-line
/// doors onto these shares.
/// </para>
/// </summary>
public sealed class GameContext
{
    private GameContext(GameRuntime runtime, GameContent content)
    {
        Runtime = runtime;
        Content = content;
        Shell = new ShellState();
        Records = new SaveRecords
        {
            Limits = new SaveLimits(content.catalogue.guns.Count, content.catalogue.swords.Count, content.catalogue.supportItems.Count),
        };
        Telemetry = new TelemetryState(runtime);
        Catalogue = new GameCatalogue(runtime, content.catalogue);
        Catalogue.stageLevelCounts = content.stages.Select(stage => stage.levels.Count).ToArray();
        Analytics = new AnalyticsSinks(runtime);
        Analytics.ads.drawHero = Player.HeroPortrait.Draw;
        Enemies = new EnemyWorld();
        // The switches count once the global record is in; until then every sound plays, as for a new player.
        Shell.soundSwitches = () => Records.HasGlobal ? Switches(Records.globalData.setting) : SoundSwitches.AllOn;
        Shell.simulateNotch = () => Records.HasGlobal && Records.globalData.admin.testNotchDevices;
        Shell.bannerStrip = rt => Analytics.ads.BannerShowing
            ? DesktopAdService.BannerHeight * Engine.UI.Canvas.ScaleFor(rt.ScreenWidth, rt.ScreenHeight, new System.Numerics.Vector2(Engine.UI.Canvas.ReferenceWidth, Engine.UI.Canvas.ReferenceHeight))
            : 0f;
        // Texts follow the global record's language once it is in; until then English. An empty language is the
        // device's own (the environment's locale), when the table has it.
        Shell.Localization.table = content.languages;
        Shell.Localization.languageId = () => !Records.HasGlobal ? LanguageTable.DefaultLanguage
            : Records.globalData.LanguageID.Length > 0 ? Records.globalData.LanguageID
            : runtime.Device.LanguageCode;
        Shell.Localization.storeLanguageId = id =>
        {
            if (Records.HasGlobal)
            {
                Records.globalData.LanguageID = id;
            }
        };
    }

    public GameRuntime Runtime { get; }

    /// <summary>The content loaded at start-up.</summary>
    public GameContent Content { get; }

    public ShellState Shell { get; }

    /// <summary>The save records; none until the data manager has read them (or a test fixture hands some in).</summary>
    public SaveRecords Records { get; }

    public TelemetryState Telemetry { get; }

    public GameCatalogue Catalogue { get; }

    public AnalyticsSinks Analytics { get; }

    /// <summary>The targets the enemies see and the enemy bodies of the running game.</summary>
    public EnemyWorld Enemies { get; }

    /// <summary>The device's preference store, kept across launches.</summary>
    public PreferenceStore Preferences => Runtime.Preferences;

    /// <summary>Makes the context of <paramref name="runtime"/> from already loaded content; a runtime has one context.</summary>
    public static GameContext Create(GameRuntime runtime, GameContent content)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        ArgumentNullException.ThrowIfNull(content);
        if (runtime.Services.Get<GameContext>() is not null)
        {
            throw new InvalidOperationException("The game is already registered with this runtime.");
        }
        var context = new GameContext(runtime, content);
        ServiceRegistry services = runtime.Services;
        services.Set(context);
        services.Set(context.Shell);
        services.Set(context.Records);
        services.Set(context.Telemetry);
        services.Set(context.Catalogue);
        services.Set(context.Analytics);
        services.Set(context.Enemies);
        // What lasts one scene (the scene roles, the fight's pools, the level's hero) is not kept here but in the
        // parts of the scene in play, which go with their scene.
        SceneParts.DropOnSceneChange(runtime);
        return context;
    }

    /// <summary>The context of <paramref name="runtime"/>.</summary>
    public static GameContext Of(GameRuntime runtime) => ContextParts.Get<GameContext>(runtime);

    private static SoundSwitches Switches(SettingData s) => new(s.isSoundOn, s.isMusicOn, s.isVibrate);
}

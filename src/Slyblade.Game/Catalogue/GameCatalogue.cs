using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// The catalogue's share of the game context: the content as loaded at start-up, the live records it seeds,
/// the three configuration objects (which live for the whole run, so the try flag, admin mode and the unlock
/// target survive scene changes), the frame counter, and the few neighbours the records report to. What belongs to
/// the level in play (its hero, its earned coins) is in <see cref="LevelLinks"/>, which goes with its scene.
/// </summary>
public sealed class GameCatalogue
{
    private readonly List<Action> _remoteConfigLoaded = new();

    public GameCatalogue(GameRuntime runtime, CatalogueData data)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Data = data ?? throw new ArgumentNullException(nameof(data));
        Items = new CatalogueItems(data);
        GlobalConfig = new GlobalConfig(Items, data.tunables, runtime.Clock);
        // The player's frame-rate cap and vertical sync (60 without vertical sync until chosen).
        Shell.DisplaySettings.ApplyTo(runtime);
        GunsConfig = new GunsConfig(Items);
        GameConfigs = new GameConfigs(data.tunables);
        SubscribeRemoteConfigLoaded(GlobalConfig.Init);
    }

    /// <summary>The catalogue share of the current runtime.</summary>
    public static GameCatalogue Current => ContextParts.Get<GameCatalogue>();

    /// <summary>The catalogue as the content files hold it.</summary>
    public CatalogueData Data { get; }

    /// <summary>The live records of the run, seeded once from <see cref="Data"/>; a character opened in memory stays open across scenes.</summary>
    public CatalogueItems Items { get; }

    public GlobalConfig GlobalConfig { get; }

    public GunsConfig GunsConfig { get; }

    public GameConfigs GameConfigs { get; }

    /// <summary>How many levels each stage with a scene of its own has (the content's stages, in order).</summary>
    public IReadOnlyList<int> stageLevelCounts { get; set; } = [];

    /// <summary>
    /// The number over the whole game of level <paramref name="levelOnStage"/> of <paramref name="stage"/> (both
    /// 0-based; stages from 12 on replay scenes 3 to 11); null when that stage has no such level.
    /// </summary>
    public int? LevelNumberOf(int stage, int levelOnStage)
    {
        if (stage < 0 || levelOnStage < 0 || stageLevelCounts.Count == 0)
        {
            return null;
        }
        if (levelOnStage >= LevelCountOf(stage))
        {
            return null;
        }
        int number = levelOnStage;
        for (int s = 0; s < stage; s++)
        {
            number += LevelCountOf(s);
        }
        return number;
    }

    /// <summary>
    /// How many stages, from the first on, fit whole within <paramref name="clearedLevels"/> levels (the saved
    /// count of levels in completed stages): the stages those levels cleared.
    /// </summary>
    public int StagesWithin(int clearedLevels)
    {
        int stages = 0;
        int levels = 0;
        while (true)
        {
            int next = LevelCountOf(stages);
            if (next <= 0 || levels + next > clearedLevels)
            {
                return stages;
            }
            levels += next;
            stages++;
        }
    }

    /// <summary>How many levels <paramref name="stage"/> (0-based; from 12 on a replayed scene's) has; 0 when not known.</summary>
    private int LevelCountOf(int stage)
    {
        int scene = GlobalConfig.ExactlyLevelOf(stage);
        return scene < stageLevelCounts.Count ? stageLevelCounts[scene] : 0;
    }

    /// <summary>The frame counter of the run, if one was created.</summary>
    public FpsHelper? FrameCounter { get; internal set; }

    /// <summary>Runs <paramref name="handler"/> each time the remote configuration reports it has loaded.</summary>
    public void SubscribeRemoteConfigLoaded(Action handler) => _remoteConfigLoaded.Add(handler);

    public void UnsubscribeRemoteConfigLoaded(Action handler) => _remoteConfigLoaded.Remove(handler);

    /// <summary>Called by the remote configuration once its values are in.</summary>
    public void RaiseRemoteConfigLoaded() => Listeners.Raise(_remoteConfigLoaded, "the remote configuration");
}

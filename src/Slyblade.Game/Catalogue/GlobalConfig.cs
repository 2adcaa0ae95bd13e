using Slyblade.Engine;
using Slyblade.Game.Persistence;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// The catalogue and the game's fixed tunables for the run: characters, support items, bosses, the
/// transform skill, the admin switch and the level arithmetic behind scene names and logs.
/// </summary>
public class GlobalConfig
{
    public List<CharacterItem> characters;

    /// <summary>Index 1 the health item, 2 the shield, 3 the armor.</summary>
    public List<SupportItem> supportItems;

    public List<SpecialSkill> specialSkills;
    public TransformItem transformSkill;
    public List<BossItem> bosses;

    /// <summary>Admin mode: reward flows grant without a video and analytics only reach the debug log.</summary>
    public bool isAdmin;

    public int gunAttackMax = 5;
    public float enemyDieDistance = 2.0f;

    /// <summary>Multiplier of the hero's movement speed.</summary>
    public float moveSpeed = 10.0f;

    /// <summary>The frame counter of the run (made by the start-up scene).</summary>
    public FpsHelper? fps => GameCatalogue.Current.FrameCounter;

    /// <summary>The character the unlock progress grants; 100 or more means none.</summary>
    public int unlockCharacterID = 100;

    /// <summary>A/B test label reported once per install.</summary>
    public string AB_Version = "AB_20210228";

    /// <summary>Percent added to the unlock progress each time the unlock popup opens.</summary>
    public int percentUnlockCharacter = 20;

    public int moneyGetWhenEnemyDie = 50;
    public int currentSupportID;

    /// <summary>
    /// Made once per run by the game context: takes the catalogue's live records and the tunables, and runs
    /// the game at 60 frames per second without vertical sync.
    /// </summary>
    public GlobalConfig(CatalogueItems items, TunablesInfo t, Clock clock)
    {
        ArgumentNullException.ThrowIfNull(items);
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(clock);
        characters = items.characters;
        supportItems = items.supportItems;
        specialSkills = items.specialSkills;
        transformSkill = items.transformSkill;
        bosses = items.bosses;
        gunAttackMax = t.gunAttackMax;
        enemyDieDistance = t.enemyDieDistance;
        moveSpeed = t.moveSpeed;
        unlockCharacterID = t.unlockCharacterID;
        AB_Version = t.AB_Version;
        percentUnlockCharacter = t.percentUnlockCharacter;
        moneyGetWhenEnemyDie = t.moneyGetWhenEnemyDie;
        currentSupportID = t.currentSupportID;
        clock.TargetFrameRate = 60;
        clock.VSyncCount = 0;
    }

    /// <summary>The configuration of the current run.</summary>
    public static GlobalConfig instance => GameCatalogue.Current.GlobalConfig;

    /// <summary>When the remote configuration has loaded: recompute every character's state, then take the saved admin switch.</summary>
    public void Init()
    {
        foreach (CharacterItem c in characters)
        {
            c.UpdateData();
        }
        isAdmin = SaveRecords.Global.admin.isAdmin;
    }

    /// <summary>At start-up: every character after the first opens once its saved progress reaches its price.</summary>
    public void UpdateCharacters()
    {
        for (int i = 1; i < characters.Count; i++)
        {
            CharacterItem c = characters[i];
            if (c.progress >= c.price)
            {
                c.type = SHOP_STATUS.OPEN;
            }
        }
    }

    /// <summary>The support item at the saved <c>supportPick</c>; none when that is not an index of the list (it is -1 during play).</summary>
    public SupportItem? curentSupport
    {
        get
        {
            int i = SaveRecords.Progress.supportPick;
            return i >= 0 && i < supportItems.Count ? supportItems[i] : null;
        }
    }

    /// <summary>The boss of the next stage to clear, or none past the end of the list.</summary>
    public BossItem? GetBoss()
    {
        int i = SaveRecords.Progress.ClearedStage;
        return i >= 0 && i < bosses.Count ? bosses[i] : null;
    }

    /// <summary>The level number attached to resource logs and rewarded-video requests.</summary>
    public static int GetLevelForLog() => SaveRecords.Progress.ClearedMaxLevel;

    /// <summary>
    /// The number of the game scene that holds the current stage: stages 0 to 11 have their own scene,
    /// from stage 12 on the scenes 3 to 11 repeat.
    /// </summary>
    public static int GetExactlyLevel() => ExactlyLevelOf(SaveRecords.Progress.CurrentStage);

    internal static int ExactlyLevelOf(int stage) => stage < 12 ? stage : (stage % 9) + 3;

    public void ToggleFPS(bool isShow)
    {
        if (fps != null)
        {
            fps.Enabled = isShow;
        }
    }
}

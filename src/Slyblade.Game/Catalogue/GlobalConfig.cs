using Slyblade.Engine;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// The catalogue and the game's fixed tunables for the scene: characters, support items, bosses, the
/// transform skill, the admin switch and the level arithmetic behind scene names and logs.
/// </summary>
public class GlobalConfig : CatalogueConfig<GlobalConfig>
{
    public List<CharacterItem> characters = new();

    /// <summary>Index 1 the health item, 2 the shield, 3 the armor.</summary>
    public List<SupportItem> supportItems = new();

    public List<SpecialSkill> specialSkills = new();
    public TransformItem transformSkill = new();
    public List<BossItem> bosses = new();

    /// <summary>Admin mode: reward flows grant without a video and analytics only reach the debug log.</summary>
    public bool isAdmin;

    public int gunAttackMax = 5;
    public float enemyDieDistance = 2.0f;

    /// <summary>Multiplier of the hero's movement speed.</summary>
    public float moveSpeed = 10.0f;

    public FpsHelper? fps;

    /// <summary>The character the unlock progress grants; 100 or more means none.</summary>
    public int unlockCharacterID = 100;

    /// <summary>A/B test label reported once per install.</summary>
    public string AB_Version = "AB_20210228";

    /// <summary>Percent added to the unlock progress each time the unlock popup opens.</summary>
    public int percentUnlockCharacter = 20;

    public int moneyGetWhenEnemyDie = 50;
    public int currentSupportID;

    private bool _subscribed;

    protected override void TakeCatalogue()
    {
        CatalogueItems items = GameData.Items;
        characters = items.characters;
        supportItems = items.supportItems;
        specialSkills = items.specialSkills;
        transformSkill = items.transformSkill;
        bosses = items.bosses;
        TunablesInfo t = GameData.Catalogue.tunables;
        gunAttackMax = t.gunAttackMax;
        enemyDieDistance = t.enemyDieDistance;
        moveSpeed = t.moveSpeed;
        unlockCharacterID = t.unlockCharacterID;
        AB_Version = t.AB_Version;
        percentUnlockCharacter = t.percentUnlockCharacter;
        moneyGetWhenEnemyDie = t.moneyGetWhenEnemyDie;
        currentSupportID = t.currentSupportID;

        Clock clock = GameRuntime.Current.Clock;
        clock.TargetFrameRate = 60;
        clock.VSyncCount = 0;

        fps = GameObject.GetComponent<FpsHelper>() ?? GameObject.AddComponent<FpsHelper>();
        ToggleFPS(GameData.globalData.admin.isShowFPS);

        GameData.SubscribeRemoteConfigLoaded(Init);
        _subscribed = true;
    }

    public override void OnDestroy()
    {
        if (_subscribed)
        {
            GameData.UnsubscribeRemoteConfigLoaded(Init);
            _subscribed = false;
        }
        base.OnDestroy();
    }

    /// <summary>When the remote configuration has loaded: recompute every character's state, then take the saved admin switch.</summary>
    public void Init()
    {
        foreach (CharacterItem c in characters)
        {
            c.UpdateData();
        }
        isAdmin = GameData.globalData.admin.isAdmin;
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
            int i = GameData.onGameData.supportPick;
            return i >= 0 && i < supportItems.Count ? supportItems[i] : null;
        }
    }

    /// <summary>The boss of the next stage to clear, or none past the end of the list.</summary>
    public BossItem? GetBoss()
    {
        int i = GameData.onGameData.ClearedStage;
        return i >= 0 && i < bosses.Count ? bosses[i] : null;
    }

    /// <summary>The level number attached to resource logs and rewarded-video requests.</summary>
    public static int GetLevelForLog() => GameData.onGameData.ClearedMaxLevel;

    /// <summary>
    /// The number of the game scene that holds the current stage: stages 0 to 11 have their own scene,
    /// from stage 12 on the scenes 3 to 11 repeat.
    /// </summary>
    public static int GetExactlyLevel() => ExactlyLevelOf(GameData.onGameData.CurrentStage);

    internal static int ExactlyLevelOf(int stage) => stage < 12 ? stage : (stage % 9) + 3;

    public void ToggleFPS(bool isShow)
    {
        if (fps != null)
        {
            fps.Enabled = isShow;
        }
    }
}

using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Shared;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Core;

/// <summary>
/// A bare play scene: configuration, a session manager whose levels hold the game's enemies at given points,
/// the game's hero at the origin, and the game's HUD with its enemy counter and the coin bar.
/// The first frame places the level; the session is then in play.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(params Vector3[] enemyPositions) : this(enemyPositions, levels: 2)
    {
    }

    public PlayFixture(Vector3[] enemyPositions, int levels, Action<GameTestHost>? before = null, Action<Transform>? furnish = null)
    {
        Host = new GameTestHost();
        before?.Invoke(Host);
        Host.Runtime.Construct(() =>
        {
            Manager = new GameObject("OnGameManager").AddComponent<OnGameManager>();
            for (int i = 0; i < levels; i++)
            {
                Manager.listLevelPrefabs.Add(new Template("Level " + i, () => BuildLevel(enemyPositions, furnish)));
            }

            Hero = HeroTemplate.Build();
            GameHud.Build(Hero);
        });
        Panel = GamePanel.instance;
        TopBar = TopBarManager.instance;
        Host.Step();
        Manager.GamePrepare();
        Manager.GameStart();
    }

    public GameTestHost Host { get; }

    public OnGameManager Manager { get; private set; } = null!;

    public GlobalConfig Config => GlobalConfig.instance;

    public PlayerController Hero { get; private set; } = null!;

    public GamePanel Panel { get; private set; } = null!;

    public TopBarManager TopBar { get; private set; } = null!;

    public LevelController Level => LevelController.Instance;

    public string CountText => Panel.txtCountZombie!.Content;

    /// <summary>The level's living enemies, in hierarchy order.</summary>
    public List<Enemy> Enemies => Level.enemies.OfType<Enemy>().ToList();

    /// <summary>A play scene whose level <paramref name="furnish"/> fills (walls, enemies of any kind) beside its floor.</summary>
    public static PlayFixture With(Action<Transform> furnish) => new([], 1, furnish: furnish);

    private static GameObject BuildLevel(Vector3[] enemyPositions, Action<Transform>? furnish)
    {
        var root = new GameObject("Level");
        root.AddComponent<LevelController>();
        // A floor for the hero to stand on while he fights (on the default layer, as a level's floor: sight lines skim it).
        var floor = new GameObject("Floor");
        floor.Transform.SetParent(root.Transform, false);
        floor.Transform.LocalPosition = new Vector3(0f, -0.1f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 0.2f, 60f);
        for (int i = 0; i < enemyPositions.Length; i++)
        {
            EnemyTemplate.Build("Enemy " + i, root.Transform, new EnemySpawnInfo(enemyPositions[i], 0f, 1, []), CoinTemplate, Palette.DefaultEnemy);
        }
        furnish?.Invoke(root.Transform);
        return root;
    }

    /// <summary>Puts an enemy at <paramref name="position"/> and makes it its patrol's home, so it stays there.</summary>
    public static void MoveEnemy(Enemy enemy, Vector3 position)
    {
        enemy.Transform.Position = position;
        enemy.current_target = position;
        if (enemy.GetComponent<EnemyPatrol>() is { } patrol)
        {
            patrol.start_pos = position;
            patrol.path_list.Clear();
            patrol.path_list.Add(position);
            patrol.current_path = 0;
        }
    }

    /// <summary>The game's coin, as dropped by enemies.</summary>
    public static readonly Template CoinTemplate = Slyblade.Game.Core.CoinTemplate.Create();

    /// <summary>The game's coin, laid out on the floor at <paramref name="position"/>.</summary>
    public static GameObject Coin(Vector3 position) => Slyblade.Game.Core.CoinTemplate.Build("Coin", position);

    public void Dispose() => Host.Dispose();
}

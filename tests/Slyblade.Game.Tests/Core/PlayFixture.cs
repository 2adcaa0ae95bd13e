using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.UI;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;

namespace Slyblade.Game.Tests.Core;

/// <summary>
/// A bare play scene: configuration, a session manager whose single level holds enemies at given points,
/// the hero at the origin with his mover, the game screen with its enemy counter and the coin bar.
/// The first frame places the level; the session is then in play.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public PlayFixture(params Vector3[] enemyPositions) : this(enemyPositions, levels: 2)
    {
    }

    public PlayFixture(Vector3[] enemyPositions, int levels, Action<GameTestHost>? before = null)
    {
        Host = new GameTestHost();
        before?.Invoke(Host);
        Host.Runtime.Construct(() =>
        {
            var configs = new GameObject("Configs");
            Config = configs.AddComponent<GlobalConfig>();
            configs.AddComponent<GameConfigs>();

            Manager = new GameObject("OnGameManager").AddComponent<OnGameManager>();
            for (int i = 0; i < levels; i++)
            {
                Manager.listLevelPrefabs.Add(new Template("Level " + i, () => BuildLevel(enemyPositions)));
            }

            var heroGo = new GameObject("Player") { Tag = GAME_TAG.Player, Layer = GAME_LAYER.Player };
            CharacterController mover = heroGo.AddComponent<CharacterController>();
            mover.Radius = 0.4f;
            mover.Height = 1.8f;
            mover.Center = new Vector3(0f, 0.9f, 0f);
            Hero = heroGo.AddComponent<PlayerController>();
            Hero.characterController = mover;

            var hud = new GameObject("HUD");
            Panel = hud.AddComponent<GamePanel>();
            Panel.txtCountZombie = new GameObject("txtCountZombie").AddComponent<Text>();
            TopBar = hud.AddComponent<TopBarManager>();
            TopBar.txtCurrency = new GameObject("txtCurrency").AddComponent<Text>();
        });
        Host.Step();
        Manager.GamePrepare();
        Manager.GameStart();
    }

    public GameTestHost Host { get; }

    public OnGameManager Manager { get; private set; } = null!;

    public GlobalConfig Config { get; private set; } = null!;

    public PlayerController Hero { get; private set; } = null!;

    public GamePanel Panel { get; private set; } = null!;

    public TopBarManager TopBar { get; private set; } = null!;

    public LevelController Level => LevelController.Instance;

    public string CountText => Panel.txtCountZombie!.Content;

    private static GameObject BuildLevel(Vector3[] enemyPositions)
    {
        var root = new GameObject("Level");
        root.AddComponent<LevelController>();
        for (int i = 0; i < enemyPositions.Length; i++)
        {
            var go = new GameObject("Enemy " + i) { Tag = GAME_TAG.Enemy, Layer = GAME_LAYER.Enemy };
            go.Transform.SetParent(root.Transform, false);
            go.Transform.LocalPosition = enemyPositions[i];
            CapsuleCollider c = go.AddComponent<CapsuleCollider>();
            c.IsTrigger = true;
            c.Radius = 0.5f;
            c.Height = 1.8f;
            c.Center = new Vector3(0f, 0.9f, 0f);
            go.AddComponent<Enemy>().coinTemplate = CoinTemplate;
        }
        return root;
    }

    /// <summary>A coin with a trigger volume, as dropped by enemies and laid out in levels.</summary>
    public static readonly Template CoinTemplate = new("Coin", () => Coin(Vector3.Zero));

    public static GameObject Coin(Vector3 position)
    {
        var go = new GameObject("Coin") { Layer = GAME_LAYER.Pickup };
        go.Transform.Position = position;
        SphereCollider s = go.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 0.5f;
        go.AddComponent<CoinObject>();
        return go;
    }

    public void Dispose() => Host.Dispose();
}

using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Screens.Game;
using Slyblade.Game.Screens.Home;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Scenes;

/// <summary>
/// Registers the game with a runtime: the physics layers, the popups, the coin and level templates, and the
/// scenes "Init", "Home" and "Game0" … "Game11". The host and the tests call <see cref="RegisterAll"/> and then
/// load "Init".
/// </summary>
public static class GameScenes
{
    /// <summary>Game scenes "Game0" … "Game11", one per stage with a scene of its own.</summary>
    public const int GameSceneCount = LevelLoader.StageCount;

    /// <summary>The names of the scenes <see cref="RegisterAll"/> registers, in order.</summary>
    public static IReadOnlyList<string> SceneNames { get; } =
        [SCENE_NAME.Init, SCENE_NAME.Home, .. Enumerable.Range(0, GameSceneCount).Select(n => SCENE_NAME.Game + n)];

    /// <summary>
    /// Registers everything and makes the runtime's <see cref="GameContext"/>; the content is the shipped one
    /// unless given. A damaged content file stops here with a <see cref="ContentException"/>.
    /// </summary>
    public static GameContext RegisterAll(GameRuntime runtime, GameContent? content = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using IDisposable scope = runtime.Enter();
        content ??= GameContent.LoadShipped();
        IReadOnlyList<StageInfo> stages = content.stages;
        if (stages.Count < GameSceneCount)
        {
            throw new ArgumentException($"The game needs {GameSceneCount} stages, got {stages.Count}.", nameof(content));
        }
        GameContext context = GameContext.Create(runtime, content);

        LayerNames layers = runtime.Physics.Layers;
        layers.Set(GameLayers.Wall, "Wall");
        layers.Set(GameLayers.Player, "Player");
        layers.Set(GameLayers.Enemy, "Enemy");
        layers.Set(GameLayers.Pickup, "Pickup");

        RegisterPopups(runtime);

        Template coin = CoinTemplate.Create();
        runtime.Resources.Register(CoinTemplate.Path, coin);
        EnemyBullets bullets = HeroEffects.EnemyBullets();
        var stageTemplates = new List<Template>[stages.Count];
        for (int s = 0; s < stages.Count; s++)
        {
            stageTemplates[s] = new List<Template>();
            for (int l = 0; l < stages[s].levels.Count; l++)
            {
                Template level = LevelTemplates.Level(stages[s], l, coin, bullets);
                runtime.Resources.Register(LevelTemplates.PathOf(s, l), level);
                stageTemplates[s].Add(level);
            }
        }

        runtime.Scenes.Register(SCENE_NAME.Init, _ => InitScene.Build());
        runtime.Scenes.Register(SCENE_NAME.Home, _ => HomeScene.Build());
        for (int n = 0; n < GameSceneCount; n++)
        {
            StageInfo stage = stages[n];
            List<Template> levels = stageTemplates[n];
            // No level is built from content whose checks have not passed (a window starts while they run).
            runtime.Scenes.Register(SCENE_NAME.Game + n, _ =>
            {
                if (content.PassedChecks())
                {
                    GameScene.Build(stage, levels);
                }
            });
        }
        return context;
    }

    /// <summary>Makes every popup of the game openable by name, each with the layout it builds.</summary>
    public static void RegisterPopups(GameRuntime runtime)
    {
        GamePopups.Register(runtime, nameof(MessagePopup), MessagePopup.BuildLayout);
        GamePopups.Register(runtime, ContinuePopup.PopupName, ContinuePopup.BuildLayout);
        GamePopups.Register(runtime, PausePopup.PopupName, PausePopup.BuildLayout);
        GamePopups.Register(runtime, BossRewardPopup.PopupName, BossRewardPopup.BuildLayout);
        GamePopups.Register(runtime, UnlockCharacterPopup.PopupName, UnlockCharacterPopup.BuildLayout);
        GamePopups.Register(runtime, nameof(SettingPopup), SettingPopup.BuildLayout);
        GamePopups.Register(runtime, DisplayPopup.PopupName, DisplayPopup.BuildLayout);
        GamePopups.Register(runtime, nameof(RateUsPopup), RateUsPopup.BuildLayout);
        GamePopups.Register(runtime, nameof(UpdatePopup), UpdatePopup.BuildLayout);
        GamePopups.Register(runtime, nameof(QuitPopup), QuitPopup.BuildLayout);
        GamePopups.Register(runtime, AdminPopup.PopupName, AdminPopup.BuildLayout);
        GamePopups.Register(runtime, DailyGiftPopup.PopupName, DailyGiftPopup.BuildLayout);
        GamePopups.Register(runtime, FreeGiftPopup.PopupName, FreeGiftPopup.BuildLayout);
        GamePopups.Register(runtime, ShopPopup.PopupName, ShopPopup.BuildLayout);
        GamePopups.Register(runtime, AchievementPopup.PopupName, AchievementPopup.BuildLayout);
    }

    /// <summary>A camera tagged as the main one.</summary>
    internal static Camera MainCamera(Color clear)
    {
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera cam = go.AddComponent<Camera>();
        cam.ClearColor = clear;
        cam.FieldOfView = 50f;
        return cam;
    }

    /// <summary>The sun of a scene.</summary>
    internal static Light Sun(Color color)
    {
        var go = new GameObject("Directional Light");
        go.Transform.Rotation = MathUtil.FromEulerDegrees(50f, -30f, 0f);
        Light light = go.AddComponent<Light>();
        light.Color = color;
        return light;
    }

    /// <summary>The layer popups open in (each scene has its own, found by name).</summary>
    internal static void PopupsRoot()
    {
        Engine.UI.Canvas popups = UiFactory.Canvas(UIHelper.PopupsRootName, 100);
        popups.MinScale = PopupLayout.MinScale;
        popups.GameObject.AddComponent<PopupScale>();
    }

}

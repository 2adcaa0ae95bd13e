using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// The loading screen every scene change goes through. It lives for the whole run: it covers the screen, loads
/// the next scene in the background while its bar fills, runs the caller's action in the new scene, and stays up
/// until the new scene's first screen hides it with <see cref="ActiveScene"/>.
/// </summary>
public sealed class FadePanel : FastSingleton<FadePanel>
{
    /// <summary>Sorting order of the loading screen's canvas: above every screen of the game.</summary>
    public const int CanvasSortingOrder = 1000;

    /// <summary>The A/B sub-version that shows the other loading character.</summary>
    public const int ABVersion62 = 62;

    /// <summary>Seconds of physics steps over which the bar fills once the scene is in.</summary>
    public const float FillSeconds = 1f;

    /// <summary>Seconds of game time the full bar is held before the arrival.</summary>
    public const float HoldSeconds = 0.5f;

    /// <summary>The loading screen; shown during a transition.</summary>
    public GameObject? canvas;

    /// <summary>The loading bar, filled from the left.</summary>
    public Image? progressbar;

    /// <summary>The loading character's animator.</summary>
    public Animator? animator;

    /// <summary>Loading-screen character, normal variant.</summary>
    public GameObject? playerGameobject;

    /// <summary>Loading-screen character, A/B variant 62.</summary>
    public GameObject? playerGameobjectABVer62;

    /// <summary>False until the first transition has ended.</summary>
    public bool isLoad;

    /// <summary>
    /// Raised once in the life of the game, right after the action of the first transition: the banner request of
    /// the ad manager and the check for a newer version of the game hang here.
    /// </summary>
    public event Action? firstArrival;

    /// <summary>
    /// Creates the loading screen with its objects (hidden) on a root object that survives scene changes, together
    /// with the back-key handler. The start-up scene calls this; a panel that already exists is returned as it is.
    /// </summary>
    public static FadePanel Create(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        using IDisposable scope = runtime.Enter();
        if (HasInstance)
        {
            return instance;
        }
        var go = new GameObject(runtime, nameof(FadePanel));
        FadePanel panel = go.AddComponent<FadePanel>();
        if (go.GetComponent<UIManager>() is null)
        {
            go.AddComponent<UIManager>();
        }
        return panel;
    }

    public override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        if (canvas == null)
        {
            BuildScreen();
        }
        if (Transform.Parent is null)
        {
            DontDestroyOnLoad(GameObject);
        }
        SetAnimPlayer();
    }

    /// <summary>Shows the loading screen, loads <paramref name="scene"/>, then runs <paramref name="action"/> there.</summary>
    public void FadeOutInScene(string scene, Action? action)
    {
        ShowPlayerVariant();
        if (canvas != null)
        {
            canvas.SetActive(true);
        }
        StartSequence(FadeOutScene(scene, action));
    }

    /// <summary>Hides the loading screen (the destination's first screen calls this).</summary>
    public void ActiveScene()
    {
        if (canvas != null)
        {
            canvas.SetActive(false);
        }
    }

    /// <summary>Puts the loading character in its idle pose: no gun, not running with the sword.</summary>
    public void SetAnimPlayer()
    {
        if (animator != null)
        {
            animator.SetBool("useGun", false);
            animator.SetBool("RunSword", false);
        }
    }

    /// <summary>The load: background load with held activation, the bar's fill, then the arrival.</summary>
    public IEnumerator<object?> FadeOutScene(string scene, Action? action)
    {
        ShowPlayerVariant();
        if (canvas != null)
        {
            canvas.SetActive(true);
        }
        SetAnimPlayer();
        if (!Runtime.Scenes.IsRegistered(scene))
        {
            // Leave the player in the scene they are in rather than behind a loading screen that never ends.
            DebugHelper.Error($"FadePanel: scene \"{scene}\" does not exist; the transition is dropped.");
            ActiveScene();
            yield break;
        }
        SceneLoadOperation load = Runtime.Scenes.LoadSceneAsync(scene);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            if (load.Progress >= 0.9f)
            {
                load.AllowSceneActivation = true;
            }
            SetFill(load.Progress * 0.5f);
            yield return null;
        }

        // The timer runs in float steps of the physics step; the slack keeps rounding from adding a 51st step.
        float timer = FillSeconds;
        while (timer > 1e-5f)
        {
            yield return Wait.FixedStep;
            float dt = Time.FixedDeltaTime;
            timer -= dt;
            SetFill(Math.Min(1f, Fill + dt));
        }
        SetFill(1f);
        yield return Wait.Seconds(HoldSeconds);
        StartSequence(FadeInScene(action));
    }

    /// <summary>The arrival: one physics step, the caller's action, and the first-arrival work once per run.</summary>
    public IEnumerator<object?> FadeInScene(Action? action)
    {
        yield return Wait.FixedStep;
        action?.Invoke();
        if (!isLoad)
        {
            isLoad = true;
            RaiseFirstArrival();
        }
    }

    private float Fill => progressbar != null ? progressbar.FillAmount : 0f;

    private void SetFill(float amount)
    {
        if (progressbar != null)
        {
            progressbar.FillAmount = amount;
        }
    }

    private void ShowPlayerVariant()
    {
        bool ab62 = ShellState.Current.AB_Subversion == ABVersion62;
        if (playerGameobjectABVer62 != null)
        {
            playerGameobjectABVer62.SetActive(ab62);
        }
        if (playerGameobject != null)
        {
            playerGameobject.SetActive(!ab62);
        }
    }

    private void RaiseFirstArrival() => Listeners.Raise(firstArrival, "the loading screen's first arrival");

    // The loading screen: a full-screen canvas over everything, a title, the bar and the loading character.
    private void BuildScreen()
    {
        RectTransform root = RectTransform.CreateNode("FadeCanvas", Transform);
        root.GameObject.AddComponent<Canvas>().SortingOrder = CanvasSortingOrder;
        root.GameObject.AddComponent<SafeArea>();
        UiFactory.WindowImage("Background", root.Transform, Palette.LoadingBackground);
        UiFactory.LocalText("Title", root.Transform, "GAME_TITLE", 120f, new Vector2(900f, 180f), new Vector2(0f, 520f), Palette.Accent);
        RectTransform character = UiFactory.Node("Character", root.Transform, new Vector2(240f, 360f), new Vector2(0f, -40f));
        animator = character.GameObject.AddComponent<Animator>();
        animator.Controller = AnimatorController.Character(["RunSword", "RunGun"], ["AttackSword", "AttackGun"], extraBools: "useGun");
        playerGameobject = BuildCharacter("Player", character.Transform, Palette.LoadingHero);
        playerGameobjectABVer62 = BuildCharacter("PlayerABVer62", character.Transform, Palette.LoadingHeroVariant);
        UiFactory.Image("ProgressBack", root.Transform, Palette.LoadingTrack, new Vector2(760f, 48f), new Vector2(0f, -520f), UiFactory.PanelSprite);
        progressbar = UiFactory.Bar("Progressbar", root.Transform, Palette.Accent, new Vector2(740f, 32f), new Vector2(0f, -520f));
        UiFactory.LocalText("Loading", root.Transform, "LOADING", 44f, new Vector2(600f, 80f), new Vector2(0f, -600f));
        canvas = root.GameObject;
        canvas.SetActive(false);
    }

    private static GameObject BuildCharacter(string name, Transform parent, Color color)
    {
        RectTransform node = UiFactory.Stretched(name, parent);
        UiFactory.Image("Head", node.Transform, color, new Vector2(120f, 120f), new Vector2(0f, 110f), UiFactory.CircleSprite);
        UiFactory.Image("Body", node.Transform, color, new Vector2(160f, 200f), new Vector2(0f, -60f), UiFactory.PanelSprite);
        UiFactory.Image("Blade", node.Transform, Palette.Steel, new Vector2(24f, 220f), new Vector2(110f, -20f));
        return node.GameObject;
    }
}

using System.Globalization;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// How the fight's moments are felt on the game screen: a landed take-down holds time for a few frames and jolts
/// the camera, quick take-downs one after another get a call ("Double!", "Triple!", "Combo ×4!"), the level's last
/// take-down slows time, and a hit on the hero flashes the window's edges red with a hit-stop and a jolt. It listens
/// to <see cref="FightFeel"/> and changes nothing the game decides. Its pictures run on real time.
/// </summary>
public class FightMoments : Behaviour, IStart, IUpdate, IOnDestroy
{
    /// <summary>Seconds of game time between two take-downs for the second to count towards a combo.</summary>
    public const float ComboWindow = 2f;

    /// <summary>Real seconds the edge flash takes to fade, and its strongest alpha.</summary>
    public const float EdgeFlashSeconds = 0.4f;

    public const float EdgeFlashAlpha = 0.9f;

    /// <summary>The red edge's peak with flashes turned off: a gentle glow, no flash.</summary>
    public const float EdgeGlowAlpha = 0.3f;

    private static float EdgeAlpha => DisplaySettings.ShakeAndFlashes ? EdgeFlashAlpha : EdgeGlowAlpha;

    /// <summary>Bands laid along each side of the window for the edge flash.</summary>
    public const int EdgeBands = 8;

    /// <summary>Real seconds a combo call shows.</summary>
    public const float ComboSeconds = 1.1f;

    /// <summary>The window's red edges.</summary>
    public GameObject? edgeFlash;

    /// <summary>The edges' opacity, faded as a whole.</summary>
    public CanvasGroup? edgeGroup;

    /// <summary>The combo call's opacity.</summary>
    public CanvasGroup? comboGroup;

    /// <summary>The combo call and its shadow.</summary>
    public Text? comboText;

    public Text? comboShadow;

    public CameraShake? shake;

    /// <summary>Take-downs in the combo running now, and the game time of the last.</summary>
    public int comboCount;

    private float _lastKillAt = float.NegativeInfinity;
    private float _edgeAge = float.MaxValue;
    private float _comboAge = float.MaxValue;
    private readonly Action<LevelEnemy, bool> _onStruck;
    private readonly Action<Vector3, bool> _onHurt;
    private readonly Dictionary<int, string> _calls = new();
    private string _callsLanguage = "";

    public FightMoments()
    {
        _onStruck = OnStruck;
        _onHurt = OnHurt;
    }

    /// <summary>Whether the red edges show now.</summary>
    public bool EdgeFlashing => edgeFlash != null && edgeFlash.ActiveSelf;

    /// <summary>The combo call on screen now (empty when none shows).</summary>
    public string ComboShown => comboText != null && comboText.GameObject.ActiveInHierarchy ? comboText.Content : "";

    public void Start()
    {
        FightFeel feel = FightFeel.instance;
        feel.enemyStruck += _onStruck;
        feel.heroHurt += _onHurt;
    }

    public void OnDestroy()
    {
        if (FightFeel.HasInstance)
        {
            FightFeel.instance.enemyStruck -= _onStruck;
            FightFeel.instance.heroHurt -= _onHurt;
        }
    }

    private void OnStruck(LevelEnemy enemy, bool killed)
    {
        TimeWarp warp = TimeWarp.instance;
        if (!killed)
        {
            // A boss hit and still standing: a shorter hold.
            warp.HitStop(TimeWarp.KillStopSeconds * 0.6f, TimeWarp.KillStopScale);
            Jolt(KillShake * 0.6f, KillShakeSeconds);
            return;
        }
        warp.HitStop(TimeWarp.KillStopSeconds, TimeWarp.KillStopScale);
        Jolt(KillShake, KillShakeSeconds);
        float now = Time.GameTime;
        comboCount = now - _lastKillAt <= ComboWindow ? comboCount + 1 : 1;
        _lastKillAt = now;
        if (comboCount >= 2)
        {
            ShowCombo(comboCount);
        }
        if (OnGameManager.Existing is { game_State: GAME_STATE.GAME_COMPLETE })
        {
            warp.SlowDown();
        }
    }

    private void OnHurt(Vector3 at, bool last)
    {
        TimeWarp.instance.HitStop(TimeWarp.HurtStopSeconds, TimeWarp.HurtStopScale);
        // The vibration's own shake (when the player's switch is on) is the stronger: it is kept.
        Jolt(HurtShake, HurtShakeSeconds);
        _edgeAge = 0f;
        edgeFlash?.SetActive(true);
        SetEdgeAlpha(EdgeAlpha);
    }

    /// <summary>Strength (a share of the camera shake's largest offset) and real seconds of a take-down's jolt, and of a hit's.</summary>
    public const float KillShake = 0.3f;

    public const float KillShakeSeconds = 0.18f;

    public const float HurtShake = 0.4f;

    public const float HurtShakeSeconds = 0.25f;

    private void Jolt(float strength, float seconds)
    {
        if (shake == null && Camera.Main is { } cam)
        {
            shake = cam.GameObject.GetComponent<CameraShake>() ?? cam.GameObject.AddComponent<CameraShake>();
        }
        if (shake != null && !(shake.IsShaking && shake.Strength > strength))
        {
            shake.Shake(strength, seconds);
        }
    }

    private void ShowCombo(int count)
    {
        if (comboText == null)
        {
            return;
        }
        string call = ComboCall(count);
        comboText.Content = call;
        if (comboShadow != null)
        {
            comboShadow.Content = call;
        }
        _comboAge = 0f;
        comboText.Transform.Parent?.GameObject.SetActive(true);
    }

    /// <summary>The call for <paramref name="count"/> take-downs in a row, in the player's language (kept, so a combo makes no new text).</summary>
    public string ComboCall(int count)
    {
        LocalizationManager words = LocalizationManager.instance;
        if (words.LanguageID != _callsLanguage)
        {
            _calls.Clear();
            _callsLanguage = words.LanguageID;
        }
        if (!_calls.TryGetValue(count, out string? call))
        {
            call = count switch
            {
                2 => words.Get("COMBO_DOUBLE"),
                3 => words.Get("COMBO_TRIPLE"),
                _ => string.Format(CultureInfo.InvariantCulture, words.Get("COMBO_MANY"), count),
            };
            _calls[count] = call;
        }
        return call;
    }

    public void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (_edgeAge <= EdgeFlashSeconds)
        {
            _edgeAge += dt;
            float t = Math.Clamp(_edgeAge / EdgeFlashSeconds, 0f, 1f);
            SetEdgeAlpha(EdgeAlpha * (1f - t) * (1f - t));
            if (t >= 1f)
            {
                edgeFlash?.SetActive(false);
            }
        }
        if (_comboAge <= ComboSeconds && comboText != null && comboText.Transform.Parent is { } call)
        {
            _comboAge += dt;
            float t = Math.Clamp(_comboAge / ComboSeconds, 0f, 1f);
            // Pops in large, settles, and fades over its last third.
            float pop = t < 0.15f ? 1.6f - 0.6f * (t / 0.15f) : 1f;
            call.LocalScale = new Vector3(pop, pop, 1f);
            float alpha = t < 0.66f ? 1f : 1f - (t - 0.66f) / 0.34f;
            if (comboGroup != null)
            {
                comboGroup.Alpha = alpha;
            }
            if (t >= 1f)
            {
                call.GameObject.SetActive(false);
            }
        }
    }

    private void SetEdgeAlpha(float alpha)
    {
        if (edgeGroup != null)
        {
            edgeGroup.Alpha = alpha;
        }
    }

    /// <summary>The window's red edges and the combo call on the game canvas, and the moments' listener on the canvas.</summary>
    public static FightMoments Build(Transform canvas)
    {
        var go = new GameObject("FightMoments");
        go.Transform.SetParent(canvas, false);
        FightMoments moments = go.AddComponent<FightMoments>();

        Image cover = UiFactory.WindowImage("EdgeFlash", canvas, Color.Clear);
        cover.RaycastTarget = false;
        moments.edgeFlash = cover.GameObject;
        moments.edgeGroup = cover.GameObject.AddComponent<CanvasGroup>();
        moments.edgeGroup.BlocksRaycasts = false;
        // Bands of growing depth laid over each other along every side: the red is strongest at the edge and
        // thins out towards the middle, which stays clear.
        for (int band = 0; band < EdgeBands; band++)
        {
            float depth = 14f + band * 22f;
            var color = new Color(0.95f, 0.08f, 0.06f, 0.16f);
            Edge(cover.Transform, "Left" + band, new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(depth, 0f), color);
            Edge(cover.Transform, "Right" + band, new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(1f, 0.5f), new Vector2(depth, 0f), color);
            Edge(cover.Transform, "Top" + band, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, depth), color);
            Edge(cover.Transform, "Bottom" + band, new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, depth), color);
        }
        cover.GameObject.SetActive(false);

        // High in the middle, clear of the win's band and the boss's banner.
        RectTransform call = UiFactory.Node("ComboCall", canvas, new Vector2(900f, 150f), new Vector2(0f, 560f));
        moments.comboGroup = call.GameObject.AddComponent<CanvasGroup>();
        moments.comboGroup.BlocksRaycasts = false;
        moments.comboShadow = UiFactory.Text("ComboShadow", call.Transform, "", 104f, new Vector2(900f, 150f), new Vector2(7f, -7f), Palette.TextShadow);
        moments.comboText = UiFactory.Text("ComboText", call.Transform, "", 104f, new Vector2(900f, 150f), Vector2.Zero, ComboColor);
        call.GameObject.SetActive(false);
        return moments;
    }

    /// <summary>The warm gold of a combo call.</summary>
    public static readonly Color ComboColor = Color.FromBytes(0xff, 0xd4, 0x3a);

    private static void Edge(Transform parent, string name, Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Color color)
    {
        RectTransform node = RectTransform.CreateNode(name, parent);
        node.SetLayout(min, max, pivot, size, Vector2.Zero);
        Image image = node.GameObject.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
    }
}

using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.Services;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Screens.Game;

/// <summary>
/// The first run's short lesson, shown once: when play first starts, a hand drags on the lower screen with "Drag to
/// move" until the player has steered a moment; then, the first time a guard is about to see the steering hero,
/// "Let go to hide!" with the hand lifting, until he lets go. The words follow what steered last: a controller's
/// player reads about the stick, a keyboard's about the arrow keys, and neither sees the hand. Once over (or when that first level ends) it is
/// remembered in the preference store and never shows again. It takes no presses: play goes on under it.
/// </summary>
public class FirstRunGuide : Behaviour, IUpdate
{
    /// <summary>The preference that remembers the lesson was given.</summary>
    public const string PrefKey = "FIRST_RUN_GUIDE";

    /// <summary>Seconds of steering that end the first step.</summary>
    public const float SteerSeconds = 1f;

    /// <summary>Real seconds the hand takes for one drag.</summary>
    public const float DragLoop = 1.6f;

    /// <summary>Real seconds the "let go" prompt stays after the hero hides, and at most.</summary>
    public const float HideLinger = 0.8f;

    public const float HideMost = 5f;

    public enum Step
    {
        Waiting,
        Drag,
        WatchForCone,
        LetGo,
        Done,
    }

    public Step step;
    public GameObject? dragPanel;
    public RectTransform? hand;
    public RectTransform? touch;
    public GameObject? hidePanel;
    public RectTransform? hideHand;

    /// <summary>The words of each step (a controller's player reads about the stick).</summary>
    public LocalizedText? dragPrompt;
    public LocalizedText? hidePrompt;
    public PlayerController? hero;

    private float _steered;
    private float _clock;
    private float _hideFor;
    private float _hiddenFor;
    private VisionTarget? _seen;

    /// <summary>What the player steers with, as far as the lesson can tell.</summary>
    public enum Hands
    {
        Unknown,
        Touch,
        Keys,
        Stick,
    }

    /// <summary>What steered last (unknown before any steering: a connected controller counts then).</summary>
    public Hands lastSteer;

    private Hands _shownFor = Hands.Unknown;

    /// <summary>Whether the lesson was given before (the preference store says so).</summary>
    public static bool Given => Prefs.GetInt(PrefKey, 0) == 1;

    /// <summary>Whether some step of the lesson shows now.</summary>
    public bool Showing => (dragPanel != null && dragPanel.ActiveSelf) || (hidePanel != null && hidePanel.ActiveSelf);

    public void Update()
    {
        if (step == Step.Done)
        {
            return;
        }
        lastSteer = SteeredWith(lastSteer);
        GAME_STATE state = OnGameManager.Existing is { } manager ? manager.game_State : GAME_STATE.GAME_PREPARE;
        if (step == Step.Waiting)
        {
            if (state != GAME_STATE.GAME_PLAY)
            {
                return;
            }
            if (Given)
            {
                Finish(remember: false);
                return;
            }
            step = Step.Drag;
            dragPanel?.SetActive(true);
            ShowFor(ShownHands());
        }
        if (state is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER)
        {
            // The first level is over: the lesson has been seen.
            Finish(remember: true);
            return;
        }
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        Joystick? stick = hero != null ? hero.variableJoystick : null;
        bool steering = stick != null && stick.IsPressed && stick.Direction.LengthSquared() > 0.04f;
        if (ShownHands() != _shownFor)
        {
            ShowFor(ShownHands());
        }
        switch (step)
        {
            case Step.Drag:
                AnimateDrag();
                if (steering && state == GAME_STATE.GAME_PLAY)
                {
                    _steered += Time.DeltaTime;
                }
                if (_steered >= SteerSeconds)
                {
                    dragPanel?.SetActive(false);
                    step = Step.WatchForCone;
                }
                break;
            case Step.WatchForCone:
                if (steering && ConeComing())
                {
                    step = Step.LetGo;
                    _hideFor = 0f;
                    _hiddenFor = 0f;
                    hidePanel?.SetActive(true);
                    ShowFor(ShownHands());
                }
                break;
            case Step.LetGo:
                _hideFor += dt;
                AnimateLift();
                if (stick == null || !stick.IsPressed)
                {
                    _hiddenFor += dt;
                }
                if (_hiddenFor >= HideLinger || _hideFor >= HideMost)
                {
                    Finish(remember: true);
                }
                break;
        }
    }

    /// <summary>Whether a guard's eyes are on the way to the hero (its awareness has risen to "near").</summary>
    private bool ConeComing()
    {
        List<Enemy> all = EnemyWorld.Current.enemy_list;
        for (int i = 0; i < all.Count; i++)
        {
            Enemy e = all[i];
            if (e != null && !e.died && e.awareness is { } aware && aware.level >= Awareness.NearLevel * 0.8f
                && e.enemyLOS is { state: EnemyLOSState.Patrol })
            {
                _seen ??= hero != null ? hero.GetComponent<VisionTarget>() : null;
                return _seen == null || _seen.IsHuman;
            }
        }
        return false;
    }

    private void Finish(bool remember)
    {
        step = Step.Done;
        dragPanel?.SetActive(false);
        hidePanel?.SetActive(false);
        if (remember && !Given)
        {
            Prefs.SetInt(PrefKey, 1);
            Prefs.Save();
        }
    }

    /// <summary>The hand presses, drags out and round, and lifts, again and again.</summary>
    private void AnimateDrag()
    {
        if (hand == null || touch == null)
        {
            return;
        }
        float t = _clock % DragLoop / DragLoop;
        float angle = t * MathF.Tau;
        // A loop the shape of a thumb's drag: out to the right and up, round, and back.
        var at = new Vector2(MathF.Sin(angle) * 170f, MathF.Sin(angle * 2f) * 70f);
        hand.AnchoredPosition = at + s_handFromTouch;
        touch.AnchoredPosition = at;
        float press = t < 0.08f ? t / 0.08f : t > 0.92f ? (1f - t) / 0.08f : 1f;
        touch.Transform.LocalScale = new Vector3(0.6f + 0.4f * press, 0.6f + 0.4f * press, 1f);
    }

    /// <summary>Where the hand's middle sits from the point its fingertip touches.</summary>
    private static readonly Vector2 s_handFromTouch = new(20f, -78f);

    /// <summary>The hand lifts off, again and again.</summary>
    private void AnimateLift()
    {
        if (hideHand == null)
        {
            return;
        }
        float t = _clock % 1f;
        hideHand.AnchoredPosition = s_handFromTouch + new Vector2(0f, 110f * t * t);
    }

    /// <summary>The lesson's two steps on the game canvas, hidden until play first starts.</summary>
    public static FirstRunGuide Build(Transform canvas, PlayerController hero)
    {
        var go = new GameObject("FirstRunGuide");
        go.Transform.SetParent(canvas, false);
        FirstRunGuide guide = go.AddComponent<FirstRunGuide>();
        guide.hero = hero;

        RectTransform drag = UiFactory.Node("DragLesson", canvas, new Vector2(900f, 520f), new Vector2(0f, 520f), new Vector2(0.5f, 0f));
        guide.dragPrompt = Card(drag.Transform, "GUIDE_DRAG", new Vector2(0f, -250f));
        Image touch = UiFactory.Image("Touch", drag.Transform, Color.White.WithAlpha(0.35f), new Vector2(110f), Vector2.Zero, UiFactory.CircleSprite);
        touch.RaycastTarget = false;
        UiFactory.Image("Core", touch.Transform, Color.White.WithAlpha(0.6f), new Vector2(50f), Vector2.Zero, UiFactory.CircleSprite).RaycastTarget = false;
        guide.touch = touch.RectTransform;
        guide.hand = Hand(drag.Transform);
        guide.dragPanel = drag.GameObject;
        drag.GameObject.SetActive(false);

        RectTransform hide = UiFactory.Node("HideLesson", canvas, new Vector2(900f, 520f), new Vector2(0f, 520f), new Vector2(0.5f, 0f));
        guide.hidePrompt = Card(hide.Transform, "GUIDE_LET_GO", new Vector2(0f, -250f));
        guide.hideHand = Hand(hide.Transform);
        guide.hidePanel = hide.GameObject;
        hide.GameObject.SetActive(false);
        return guide;
    }

    /// <summary>A prompt on a dark rounded card, in the accent colour.</summary>
    private static LocalizedText Card(Transform parent, string key, Vector2 at)
    {
        Image card = UiFactory.Image("Card", parent, Palette.Panel, new Vector2(760f, 120f), at, UiFactory.ButtonSprite);
        card.RaycastTarget = false;
        return UiFactory.LocalText("Prompt", card.Transform, key, 58f, new Vector2(740f, 110f), Vector2.Zero, Palette.Accent);
    }

    /// <summary>
    /// What steers this frame, else <paramref name="last"/>: the arrow keys or WASD, a controller's stick or pad, or
    /// (the joystick held by neither) a thumb or the mouse.
    /// </summary>
    private Hands SteeredWith(Hands last)
    {
        if (Keyboard.GetKey(Key.Left) || Keyboard.GetKey(Key.Right) || Keyboard.GetKey(Key.Up) || Keyboard.GetKey(Key.Down)
            || Keyboard.GetKey(Key.A) || Keyboard.GetKey(Key.D) || Keyboard.GetKey(Key.W) || Keyboard.GetKey(Key.S))
        {
            return Hands.Keys;
        }
        if (Gamepad.LeftStick != Vector2.Zero || Gamepad.GetButton(GamepadButton.DpadLeft) || Gamepad.GetButton(GamepadButton.DpadRight)
            || Gamepad.GetButton(GamepadButton.DpadUp) || Gamepad.GetButton(GamepadButton.DpadDown))
        {
            return Hands.Stick;
        }
        return hero != null && hero.variableJoystick is { IsPressed: true } ? Hands.Touch : last;
    }

    /// <summary>The hands the words are for: the last to steer, or before any a controller if one is connected.</summary>
    private Hands ShownHands() => lastSteer != Hands.Unknown ? lastSteer : Gamepad.IsConnected ? Hands.Stick : Hands.Touch;

    /// <summary>The showing step's words and its hand for <paramref name="hands"/>: the thumb's step alone draws a hand.</summary>
    private void ShowFor(Hands hands)
    {
        _shownFor = hands;
        bool thumb = hands == Hands.Touch;
        if (step == Step.Drag)
        {
            dragPrompt?.Set(hands switch { Hands.Keys => "GUIDE_KEYS", Hands.Stick => "GUIDE_STICK", _ => "GUIDE_DRAG" });
            hand?.GameObject.SetActive(thumb);
            touch?.GameObject.SetActive(thumb);
        }
        else if (step == Step.LetGo)
        {
            hidePrompt?.Set(hands switch { Hands.Keys => "GUIDE_KEYS_LET_GO", Hands.Stick => "GUIDE_STICK_LET_GO", _ => "GUIDE_LET_GO" });
            hideHand?.GameObject.SetActive(thumb);
        }
    }

    /// <summary>A pointing hand: the palm, the curled fingers and the raised forefinger, with a dark rim.</summary>
    private static RectTransform Hand(Transform parent)
    {
        RectTransform hand = UiFactory.Node("Hand", parent, new Vector2(120f, 170f));
        Color skin = Palette.HeroSkin;
        Color rim = Palette.Visor;
        void Piece(string name, Vector2 size, Vector2 at, Color color) =>
            UiFactory.Image(name, hand.Transform, color, size, at, UiFactory.ButtonSprite).RaycastTarget = false;
        Piece("FingerRim", new Vector2(44f, 104f), new Vector2(-20f, 36f), rim);
        Piece("PalmRim", new Vector2(104f, 96f), new Vector2(0f, -30f), rim);
        Piece("Finger", new Vector2(32f, 92f), new Vector2(-20f, 36f), skin);
        Piece("Palm", new Vector2(92f, 84f), new Vector2(0f, -30f), skin);
        Piece("Knuckle1", new Vector2(26f, 40f), new Vector2(8f, 4f), skin);
        Piece("Knuckle2", new Vector2(26f, 36f), new Vector2(32f, 0f), skin);
        Piece("Cuff", new Vector2(96f, 22f), new Vector2(0f, -78f), Palette.Secondary);
        return hand;
    }
}

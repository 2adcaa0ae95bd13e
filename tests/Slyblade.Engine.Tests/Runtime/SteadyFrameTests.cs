/*
 * Measures the managed memory a busy scene allocates per frame and demands zero. BusyScene builds
 * a runtime full of UI, physics, tweens, sequences, animators and audio, and the nested behaviours
 * keep it active from their update methods. The test ticks the runtime through a warm-up, during
 * which caches and buffers may grow, then takes the thread's allocation count before and after the
 * measured frames. Counters from the scene then show that things really happened in that stretch.
 * Anything a behaviour needs repeatedly is therefore created once and reused.
 */
using System.Numerics;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Audio;
using Slyblade.Engine.Input;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.Runtime;

/// <summary>
/// A steady frame of a busy scene makes no garbage: a HUD of texts, images, buttons and a held joystick,
/// bodies falling and pushed along, character movers walking into walls, a body passing through a trigger
/// volume, looping tweens and sequences, animators, and music under a one-shot every third of a second, with the visible renderers
/// and the UI draw list collected each frame as the host does.
/// </summary>
public class SteadyFrameTests
{
    /// <summary>
    /// At 60 frames a second this is 4 seconds, long enough for the loops in the scene to go round
    /// at least once: the health bar's yoyo and the music take 2 seconds, the shuttle about 1.6.
    /// </summary>
    private const int WarmUpFrames = 240;
    private const int MeasuredFrames = 300;

    /// <summary>Walks a character mover back and forth into the wall beside it, running its animator.</summary>
    private sealed class Walker : Behaviour, IUpdate
    {
        public CharacterController Mover = null!;
        public Animator Animator = null!;

        public void Update()
        {
            // Changes direction every 30 frames, so the animator's bool flips twice a second. The
            // downward part of the move keeps the mover pressed to the floor.
            bool out_ = Runtime.Clock.FrameCount / 30 % 2 == 0;
            Mover.Move(new Vector3(out_ ? 3f : -3f, -2f, 0f) * Time.DeltaTime);
            Animator.SetBool("RunSword", out_);
        }
    }

    /// <summary>Pushes a kinematic body to and fro through the trigger volume.</summary>
    private sealed class Shuttle : Behaviour, IFixedUpdate
    {
        public Rigidbody Body = null!;

        public void FixedUpdate()
        {
            // Swings between x = -4 and 4, crossing the volume at x = 0 twice in each period of
            // about 1.57 seconds.
            float x = MathF.Sin((float)Runtime.Clock.Time * 4f) * 4f;
            Body.MovePosition(new Vector3(x, 1f, -6f));
        }
    }

    private sealed class Shots : Behaviour, IUpdate
    {
        public AudioSource Source = null!;
        /// <summary>
        /// One clip serves all the shots; creating one per shot would allocate during the
        /// measurement. It lasts 0.1 seconds, so it ends before the next at 20 frames.
        /// </summary>
        private readonly AudioClip _click = AudioClip.Silence("click", 0.1f);

        public void Update()
        {
            if (Runtime.Clock.FrameCount % 20 == 0)
            {
                Source.PlayOneShot(_click);
            }
        }
    }

    /// <summary>
    /// Attacks as a fighter does: every 12 frames a blow a little later, a shot at the end of the frame, and a
    /// lock that the next attack cuts short (stopped and started again, often in the frame it ends).
    /// </summary>
    private sealed class Fighter : Behaviour, IUpdate
    {
        /// <summary>
        /// Made on the first update and then restarted for each attack, because a new call or a
        /// capturing lambda per attack would allocate.
        /// </summary>
        private DelayedCall<int>? _blow, _shot, _lock;
        /// <summary>
        /// Rises by 2 per attack, one for the blow and one for the shot.
        /// </summary>
        public int Landed;

        public void Update()
        {
            _blow ??= new DelayedCall<int>(this, n => Landed += n, static _ => { });
            _shot ??= new DelayedCall<int>(this, n => Landed += n);
            _lock ??= new DelayedCall<int>(this, static _ => { });
            if (Runtime.Clock.FrameCount % 12 == 0)
            {
                _blow.Start(0.1f, 1);
                _shot.StartAtEndOfFrame(1);
                // Attacks come 12 frames apart, which is 0.2 seconds and the same length as the
                // lock. Stop and expiry thus fall around the same frame, and the stop has to cope
                // with a lock that has or has not ended.
                _lock.StopAll();
                _lock.Start(0.2f, 0);
            }
        }
    }

    /// <summary>
    /// Counts entries into the trigger volume, as proof that the cart really passes through it.
    /// </summary>
    private sealed class Counter : Behaviour, ITriggerListener
    {
        public int Enters;

        public void OnTriggerEnter(Collider other) => Enters++;

        public void OnTriggerExit(Collider other)
        {
        }
    }

    private static IEnumerator<object?> Pulse(Image image)
    {
        // One wait object is reused on each round; building it inside the loop would allocate
        // every time. The loop then mixes a timed wait, a null and a fixed step so that different
        // ways of resuming are measured.
        WaitInstruction pause = Wait.Seconds(0.25f);
        while (true)
        {
            image.Color = new Color(1f, 1f, 1f, 0.5f);
            yield return pause;
            image.Color = Color.White;
            yield return null;
            yield return Wait.FixedStep;
        }
    }

    /// <summary>
    /// Builds the scene and hands back the parts the test drives or checks. The caller owns the
    /// runtime and has to dispose it.
    /// </summary>
    private static GameRuntime BusyScene(out Counter zone, out Joystick stick, out Fighter fighter)
    {
        // Objects below are created without naming a runtime, so this one must be entered first.
        // The scope ends on return, but the runtime lives on.
        GameRuntime rt = Core.TestRuntime.Create();
        using IDisposable scope = rt.Enter();

        // The HUD.
        Canvas canvas = Canvas.Create("HUD");
        for (int i = 0; i < 4; i++)
        {
            RectTransform label = RectTransform.CreateNode($"label{i}", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(600, 80), new Vector2(0, -100 - i * 90));
            // Half of the labels carry colour markup, so both marked-up and plain text are drawn.
            label.GameObject.AddComponent<Text>().Content = i % 2 == 0 ? $"Coins <color=#FFD000>{i * 10}</color>" : $"Level {i}";
        }
        // A message wrapped to its width: the breaks are worked out once, not every frame.
        RectTransform message = RectTransform.CreateNode("message", canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(300, 200), Vector2.Zero);
        Text wrapped = message.GameObject.AddComponent<Text>();
        wrapped.WordWrap = true;
        wrapped.Content = "Not enough coins. Watch the <color=#FFD000>video</color> to upgrade 金币不足。请观看视频升级";
        Image fill = RectTransform.CreateNode("health", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(400, 40), new Vector2(0, -500)).GameObject.AddComponent<Image>();
        fill.FillMethod = FillMethod.Horizontal;
        Image clock = RectTransform.CreateNode("cooldown", canvas.Transform, new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(120, 120), new Vector2(-100, -100)).GameObject.AddComponent<Image>();
        clock.FillMethod = FillMethod.Radial360;
        for (int i = 0; i < 2; i++)
        {
            RectTransform node = RectTransform.CreateNode($"button{i}", canvas.Transform, new Vector2(0f, 1f), new Vector2(0.5f), new Vector2(160, 160), new Vector2(120 + i * 200, -300));
            node.GameObject.AddComponent<Image>();
            node.GameObject.AddComponent<Button>();
        }
        RectTransform area = RectTransform.CreateNode("area", canvas.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1080, 960), Vector2.Zero);
        area.GameObject.AddComponent<Image>().Color = Color.Clear;
        stick = area.GameObject.AddComponent<Joystick>();
        RectTransform ring = RectTransform.CreateNode("ring", area.Transform, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(200, 200), new Vector2(0, 400));
        // The ring and knob lie over the area, so they opt out of raycasts and leave presses to
        // the area, which holds the joystick.
        ring.GameObject.AddComponent<Image>().RaycastTarget = false;
        RectTransform knob = RectTransform.CreateNode("knob", ring.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(80, 80), Vector2.Zero);
        knob.GameObject.AddComponent<Image>().RaycastTarget = false;
        stick.Background = ring;
        stick.Handle = knob;
        // A loop count of -1 repeats without end, so the bar's fill changes in each measured frame
        // and cannot settle.
        fill.FillTo(0.2f, 1f).SetLoops(-1, LoopType.Yoyo);
        clock.GameObject.AddComponent<Core.Host>().StartSequence(Pulse(clock));
        fighter = clock.GameObject.AddComponent<Fighter>();

        // The level.
        var floor = new GameObject("floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        floor.AddComponent<ShapeRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var wall = new GameObject($"wall{i}");
            wall.Transform.Position = new Vector3(2f, 1f, i * 4f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 2f, 2f);
            wall.AddComponent<ShapeRenderer>();

            var hero = new GameObject($"walker{i}");
            hero.Transform.Position = new Vector3(0f, 1.05f, i * 4f);
            Walker walker = hero.AddComponent<Walker>();
            walker.Mover = hero.AddComponent<CharacterController>();
            walker.Animator = hero.AddComponent<Animator>();
            walker.Animator.Controller = AnimatorController.Character(["RunSword"], ["AttackSword"], "die", attackLength: 0.5f, dieLength: 1f, "useGun");
            hero.AddComponent<ShapeRenderer>().Shape = PrimitiveShape.Capsule;

            var crate = new GameObject($"crate{i}");
            // The crates start at heights from 3 to 8, so they reach the floor at different times.
            crate.Transform.Position = new Vector3(-4f, 3f + i, i * 3f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();

            var coin = new GameObject($"coin{i}");
            coin.Transform.Position = new Vector3(-8f, 1f, i * 3f);
            // An alpha of 0.6 brings translucent items into the visible list beside the opaque
            // ones.
            coin.AddComponent<ShapeRenderer>().Material = new Material { Color = new Color(1f, 0.8f, 0f, 0.6f) };
            coin.Transform.RotateTo(new Vector3(0f, 180f, 0f), 1f).SetLoops(-1, LoopType.Incremental);
        }
        BoxCollider volume = new GameObject("zone").AddComponent<BoxCollider>();
        volume.Transform.Position = new Vector3(0f, 1f, -6f);
        volume.IsTrigger = true;
        zone = volume.GameObject.AddComponent<Counter>();
        var cart = new GameObject("cart");
        cart.AddComponent<SphereCollider>().Radius = 0.3f;
        Rigidbody cartBody = cart.AddComponent<Rigidbody>();
        // Being kinematic, the cart follows the Shuttle's moves and is not pulled down by gravity.
        cartBody.IsKinematic = true;
        cart.AddComponent<Shuttle>().Body = cartBody;

        AudioSource music = new GameObject("music").AddComponent<AudioSource>();
        music.Clip = AudioClip.Silence("music", 2f);
        music.Loop = true;
        music.Play();
        music.GameObject.AddComponent<Shots>().Source = music;
        return rt;
    }

    [Fact]
    public void A_steady_frame_of_a_busy_scene_allocates_nothing()
    {
        using GameRuntime rt = BusyScene(out Counter zone, out Joystick stick, out Fighter fighter);
        var visible = new List<RenderItem>();
        var hud = new List<UiDrawItem>();
        // The delegate and both lists are created once, outside the measured loop, and reused for
        // every frame.
        Action draw = () =>
        {
            rt.Rendering.CollectVisible(visible);
            rt.UI.BuildDrawList(hud);
        };
        int frame = 0;
        int presses = 0;
        stick.onPointerDownAction = () => presses++;
        void Frame()
        {
            // The player holds the stick and circles with it, lifting the thumb for a frame now and then.
            float a = frame * 0.1f;
            // Down for 39 frames of 40, so each lift is followed by a fresh press. The last
            // measured frame has index 539, and 539 % 40 = 19, so the stick is held when its
            // direction is checked.
            bool down = frame++ % 40 != 39;
            rt.Input.SetPointer(new Vector2(540f + MathF.Cos(a) * 80f, 400f + MathF.Sin(a) * 80f), down);
            rt.Tick(rt.Options.FrameTime, draw);
        }
        for (int i = 0; i < WarmUpFrames; i++)
        {
            Frame();
        }
        // The counters already rose during the warm-up, so the checks compare against their values
        // at this point.
        int entersBefore = zone.Enters;
        int landedBefore = fighter.Landed;
        int pressesBefore = presses;

        // Covers this thread alone; allocations on other threads would not show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            Frame();
        }
        // Taken right after the loop, before the assertions, whose strings and lambdas allocate
        // memory of their own.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The scene really was busy while it was measured.
        Assert.True(zone.Enters > entersBefore);
        // The 300 frames hold 25 attacks worth 2 each. One attack is allowed for at the edges,
        // which leaves a minimum of 2 * 24 = 48.
        Assert.True(fighter.Landed - landedBefore >= 2 * (MeasuredFrames / 12 - 1), $"{fighter.Landed - landedBefore} blows and shots landed");
        Assert.NotEqual(Vector2.Zero, stick.Direction);
        // The bound is 300 / 40 - 1 = 6 presses, one below the seven full cycles that fit.
        Assert.True(presses - pressesBefore >= MeasuredFrames / 40 - 1, $"the stick was pressed {presses - pressesBefore} times");
        Assert.Contains(hud, item => item.Kind == UiDrawKind.Text);
        // The scene has 19 shape renderers: the floor plus six each of walls, walkers and coins.
        // At least 13 must be collected.
        Assert.True(visible.Count >= 13);
        // Comes last, so a scene that went idle fails on the checks above instead of passing with
        // a hollow zero.
        Assert.Equal(0, allocated);
    }
}

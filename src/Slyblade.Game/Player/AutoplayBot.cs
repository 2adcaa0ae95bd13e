using System.Collections.Immutable;
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Navigation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.UI;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Services.Ads;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// Plays the game with the thumb a player has: it presses, drags and lets go of the joystick and taps to play,
/// and reads only what a player sees of the level (the enemies, their cones, the walls). It walks the level's grid
/// round to the back of the nearest guard and lets the hero strike; when a cone is about to reach the hero it lets
/// go, so he hides in his disguise until the cone has passed; a guard that has spotted him is charged.
/// </summary>
public class AutoplayBot : Behaviour, IUpdate
{
    /// <summary>How far ahead of the hero a cone counts as about to reach him.</summary>
    public const float LookAhead = 1.2f;

    /// <summary>
    /// How much wider than a guard's sight the bot keeps out of: units of reach, degrees of the whole cone (ten a
    /// side), units of touch.
    /// </summary>
    public static readonly SightMargins Margins = new(Range: 1.2f, Angle: 20f, Touch: 0.6f);

    /// <summary>How much wider than a boss's sight the bot keeps out of on its way to the boss's back, or to another guard.</summary>
    public static readonly SightMargins BossMargins = new(Range: 0.5f, Angle: 8f, Touch: 0.6f);

    /// <summary>
    /// Seconds before the sword is ready again that the bot sets off for a boss's back. Until then it waits in its
    /// disguise (never newly spotted, by sight or touch) while the boss runs and whenever it is near.
    /// </summary>
    public const float StrikeLead = 0.4f;

    /// <summary>How far outside a boss's touch the bot waits behind it for the next strike.</summary>
    public const float BossKeepOff = 1.2f;

    /// <summary>Seconds between two path searches.</summary>
    public const float Replan = 0.25f;

    private readonly List<Vector3> _path = new();
    private readonly SneakRoute _route = new();
    private float _replanTimer;
    private bool _pressed;
    private bool _tapDown;
    private float _tapTimer;
    private int _pathIndex;
    private float _hiddenFor;
    private float _boldFor;

    /// <summary>Seconds of hiding from a cone across the way after which the bot tries harder (see the strain in <see cref="Update"/>).</summary>
    public const float Patience = 3f;

    public const float BoldTime = 1.5f;

    /// <summary>Puts an autoplay thumb into <paramref name="runtime"/> for the whole run (it outlives the scenes).</summary>
    public static AutoplayBot Install(GameRuntime runtime)
    {
        AutoplayBot? bot = null;
        runtime.Construct(() =>
        {
            var go = new GameObject("Autoplay");
            DontDestroyOnLoad(go);
            bot = go.AddComponent<AutoplayBot>();
        });
        return bot!;
    }

    /// <summary>A press on a button of the screens: down on one frame, up on the next.</summary>
    private Vector2? _buttonDown;

    public void Update()
    {
        if (_buttonDown is Vector2 pressed)
        {
            Runtime.Input.SetPointer(pressed, false);
            _buttonDown = null;
            return;
        }
        if (ScreenButton() is Button button)
        {
            Release();
            if (button.GameObject.GetComponentInParent<Canvas>() is Canvas canvas && button.GameObject.GetComponent<RectTransform>() is RectTransform rect)
            {
                Vector2 point = canvas.CanvasToScreen(rect.GetWorldRect().Center);
                Runtime.Input.SetPointer(point, true);
                _buttonDown = point;
            }
            return;
        }
        if (_onView != null)
        {
            // A button of the screen is being read (the heroes button before play, for a gift at home): no tap to play meanwhile.
            Release();
            return;
        }
        if (OpenPopups.Current.Count > 0 || AnalyticsSinks.Current.ads.Showing != null)
        {
            // Something on screen to answer first: the thumb stays off the level.
            Release();
            return;
        }
        // Outside a game scene (the start-up, home) there is no session to play: asking for the singletons there
        // would make them.
        PlayerController? hero = PlayerController.Existing;
        OnGameManager? manager = OnGameManager.Existing;
        if (hero == null || manager == null)
        {
            return;
        }
        if (manager.game_State is GAME_STATE.GAME_PREPARE or GAME_STATE.GAME_REVIVAL)
        {
            TapToPlay();
            return;
        }
        if (_tapDown)
        {
            Runtime.Input.SetPointer(new Vector2(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight * 0.7f), false);
            _tapDown = false;
            return;
        }
        if (manager.game_State != GAME_STATE.GAME_PLAY || !hero.isLive)
        {
            Release();
            return;
        }
        Vector3 at = hero.Transform.Position;
        VisionTarget? me = hero.GetComponent<VisionTarget>();
        List<Enemy> all = EnemyWorld.Current.enemy_list;
        NavGrid? grid = NavGrid.ActiveFor(Runtime);
        float reach = hero.playerAttack?.weapon?.weaponRange ?? 1.5f;
        float dt = Time.DeltaTime;
        _clock += dt;
        Enemy? hunter = null;
        Enemy? anyBoss = null;
        for (int i = 0; i < all.Count; i++)
        {
            Enemy e = all[i];
            if (e == null || e.died)
            {
                continue;
            }
            if (e.IsBoss)
            {
                anyBoss = e;
            }
            // A guard that hunts the hero comes first, the nearest of them.
            if (Hunts(e, me) && (hunter == null || Vector3.Distance(e.Transform.Position, at) < Vector3.Distance(hunter.Transform.Position, at)))
            {
                hunter = e;
            }
        }
        _replanTimer -= dt;
        bool replan = _replanTimer <= 0f || _target == null || _target.died || (hunter != null && !ReferenceEquals(hunter, _target))
            || (_path.Count > 0 && _pathIndex >= _path.Count);
        if (replan)
        {
            _replanTimer = Replan;
            if (grid != null)
            {
                // The cones as they look now: the walk goes round them where the floor allows.
                _route.Watch(grid, all, me, except: null, foresee: _strain == 0);
                _route.Spread(grid, at);
            }
            _target = hunter ?? Choose(all, grid, at, reach);
        }
        Enemy? target = _target;
        if (target == null || target.died)
        {
            Release();
            return;
        }
        bool engaged = Hunts(target, me);
        Vector3 enemyAt = target.Transform.Position;
        bool boss = target.IsBoss;
        float touch = target.enemyLOS?.touch_range ?? 1f;
        Vector3 goal = Behind(grid, target, BehindDistance(target, reach));
        bool close = Vector3.Distance(at, enemyAt) < reach * 0.9f;
        // A boss on the run cannot shoot: after it (a boss only to its back: once it stops, a hero in its touch is spotted).
        bool fleeing = target.enemyLOS?.state == EnemyLOSState.Run;
        bool charge = boss ? engaged : close || fleeing;
        float strikeIn = hero.playerAttack?.attackTime ?? 0f;
        Vector3 destination = charge ? enemyAt : goal;
        if (replan)
        {
            if (grid == null || !_route.PathTo(destination, _path))
            {
                _path.Clear();
            }
            _pathIndex = 1;
        }
        Vector3 step = NextStep(at, destination);
        Vector3 ahead = at + (step.LengthSquared() > 1e-6f ? Vector3.Normalize(step) * LookAhead : Vector3.Zero);
        _boldFor -= dt;
        // Close to a guard the strike comes before its turn does; a boss takes four strikes, so its fan is waited out.
        bool pressOn = engaged || (!boss && (fleeing || close));
        // After a long wait the bot creeps past a cone's edge, keeping out of its sight itself with little to spare.
        SightMargins margins = _strain > 0 ? TightMargins : Margins;
        // The facings a standing guard turns to are kept out of too, until the bot creeps.
        bool foresee = _strain == 0;
        bool inSight = Watched(at, only: null, margins, foresee);
        // A boss's own cone is kept out of even when close (its fan costs a health), unless it has stared at the
        // hiding hero for the whole patience; while the sword is not ready the bot waits hidden near a boss.
        bool hide = (_boldFor <= 0f && (inSight || Watched(ahead, only: null, margins, foresee)
                || (boss && !fleeing && Watched(ahead, only: target, BossMargins))))
            || (boss && strikeIn > StrikeLead && (fleeing || Vector3.Distance(ahead, enemyAt) < touch + BossKeepOff))
            // On the way to a guard a boss's cone is never crossed, however long the wait.
            || (!boss && anyBoss != null && anyBoss.enemyLOS?.state != EnemyLOSState.Run && Watched(ahead, only: anyBoss, BossMargins));
        if (!pressOn && hide)
        {
            // A cone is on its way: stand still in the disguise until it has gone. One that stays across the way makes
            // the bot, a patience at a time, creep past its edge, then try another guard for a while, and at last go on
            // anyway, cones or not.
            _hiddenFor += dt;
            _walkingFor = 0f;
            if (_hiddenFor > Patience)
            {
                _hiddenFor = 0f;
                _strain++;
                if (_strain == 2 && Others(all, target))
                {
                    (_passedOver, _passedOverUntil) = (target, _clock + PassOverTime);
                    _replanTimer = 0f;
                }
                else if (_strain >= 3)
                {
                    _strain = 0;
                    _boldFor = BoldTime;
                }
            }
            Release();
            return;
        }
        _walkingFor += dt;
        if (_walkingFor > Relax)
        {
            _strain = 0;
        }
        _hiddenFor = 0f;
        Steer(step, Throttle(hero.Transform.Forward, step));
    }

    /// <summary>Whether <paramref name="e"/> has spotted the hero and is after him (shooting or looking for him).</summary>
    private static bool Hunts(Enemy e, VisionTarget? me) =>
        e.enemyLOS != null && e.enemyLOS.state != EnemyLOSState.Patrol && ReferenceEquals(e.enemyLOS.seen_character, me);

    /// <summary>How far behind <paramref name="e"/> the bot makes for: out of its touch but inside the sword's reach.</summary>
    private static float BehindDistance(Enemy e, float reach)
    {
        float touch = e.enemyLOS?.touch_range ?? 1f;
        return e.IsBoss ? Math.Clamp(touch + BossKeepOff, 1.2f, reach * 0.75f) : MathF.Min(1.2f, reach * 0.8f);
    }

    /// <summary>Whether a living enemy other than <paramref name="target"/> is left.</summary>
    private static bool Others(List<Enemy> all, Enemy target)
    {
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] != null && !all[i].died && !ReferenceEquals(all[i], target))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The guard to go for: the one whose back is the cheapest walk away, cones counted (the guard already chosen at a
    /// discount, so the bot does not waver between two; one passed over for a while at a surcharge); a boss only when
    /// no other guard is left, since a strike at a boss holds the sword for 2 s. Without a grid, the nearest.
    /// </summary>
    private Enemy? Choose(List<Enemy> all, NavGrid? grid, Vector3 at, float reach)
    {
        Enemy? best = null;
        float bestCost = float.MaxValue;
        for (int i = 0; i < all.Count; i++)
        {
            Enemy e = all[i];
            if (e == null || e.died)
            {
                continue;
            }
            float cost = grid != null ? _route.CostTo(Behind(grid, e, BehindDistance(e, reach))) : Vector3.Distance(e.Transform.Position, at);
            if (ReferenceEquals(e, _target))
            {
                cost *= Stickiness;
            }
            if (ReferenceEquals(e, _passedOver) && _clock < _passedOverUntil)
            {
                cost += PassOverCost;
            }
            if (best == null || (best.IsBoss && !e.IsBoss) || (best.IsBoss == e.IsBoss && cost < bestCost))
            {
                (best, bestCost) = (e, cost);
            }
        }
        return best;
    }

    /// <summary>The share of its walk's cost the guard already chosen is weighed at against the others.</summary>
    public const float Stickiness = 0.8f;

    /// <summary>Game seconds a guard whose way stayed watched for the whole patience is passed over, and what that adds to its walk's cost.</summary>
    public const float PassOverTime = 4f;

    public const float PassOverCost = 10000f;

    /// <summary>How much wider than a guard's sight the bot keeps out of when it creeps past a cone that stays.</summary>
    public static readonly SightMargins TightMargins = new(Range: 0.5f, Angle: 12f, Touch: 0.3f);

    /// <summary>Seconds of walking unhindered after which the bot is patient again.</summary>
    public const float Relax = 1.5f;

    // How many patiences in a row ran out: creeping, then another guard, then on anyway.
    private int _strain;
    private float _walkingFor;

    private Enemy? _target;
    private Enemy? _passedOver;
    private float _passedOverUntil;
    private float _clock;

    /// <summary>Turns off the hero's facing beyond which a corner close by is taken slowly, in degrees.</summary>
    public const float SharpTurn = 40f;

    /// <summary>How near a sharp corner must be for the stick to ease off, and the least push it gets.</summary>
    public const float SlowDistance = 2f;

    public const float LeastPush = 0.2f;

    /// <summary>
    /// How far to push the stick towards <paramref name="way"/>. The hero walks along his facing and turns by the
    /// angle still to go, so at a full push he needs about a unit to turn round: a corner close by and well off his
    /// facing is taken with a light push, as a thumb does, or he circles it for ever.
    /// </summary>
    private static float Throttle(Vector3 facing, Vector3 way)
    {
        facing.Y = 0f;
        if (facing.LengthSquared() < 1e-6f || way.LengthSquared() < 1e-6f || MathUtil.Angle(facing, way) < SharpTurn)
        {
            return 1f;
        }
        return Math.Clamp(way.Length() / SlowDistance, LeastPush, 1f);
    }

    /// <summary>
    /// Whether a living guard (all guards, or <paramref name="only"/>) would see <paramref name="p"/> across the
    /// floor with its sight widened by <paramref name="margins"/>: the guards' own rule, asked at the eye's height.
    /// </summary>
    private static bool Watched(Vector3 p, Enemy? only, in SightMargins margins, bool foresee = false)
    {
        List<Enemy> all = EnemyWorld.Current.enemy_list;
        for (int i = 0; i < all.Count; i++)
        {
            Enemy e = all[i];
            if (e == null || e.died || e.enemyLOS == null || (only != null && !ReferenceEquals(e, only)))
            {
                continue;
            }
            foreach (SightCone c in Foresight.Cones(e, foresee))
            {
                if (SightRule.Sees(c, new Vector3(p.X, c.Eye.Y, p.Z), margins, new PhysicsSightBlockers(EnemyTemplate.SightMask)))
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// A walkable point <paramref name="distance"/> behind <paramref name="enemy"/>, or as near its back as the floor
    /// allows (to either side, at most a quarter turn off); the enemy itself when there is none.
    /// </summary>
    private static Vector3 Behind(NavGrid? grid, Enemy enemy, float distance)
    {
        Vector3 at = enemy.Transform.Position;
        Vector3 back = -enemy.Transform.Forward;
        for (int i = 0; i < s_backTurns.Length; i++)
        {
            Vector3 way = Vector3.Transform(back, Quaternion.CreateFromAxisAngle(Vector3.UnitY, s_backTurns[i] * MathUtil.Deg2Rad));
            Vector3 p = at + way * distance;
            if (grid == null || grid.IsWalkable(p))
            {
                return p;
            }
        }
        return at;
    }

    /// <summary>
    /// Turns off the enemy's back tried for the point behind it, the straight back first (an immutable array kept, not a span
    /// of constants: that span's field handle is made anew on each use where the code is not optimised).
    /// </summary>
    private static readonly ImmutableArray<float> s_backTurns = [0f, 30f, -30f, 60f, -60f, 90f, -90f];

    /// <summary>The way to go from <paramref name="at"/> towards <paramref name="goal"/>: to the next corner of the path.</summary>
    private Vector3 NextStep(Vector3 at, Vector3 goal)
    {
        if (_path.Count == 0)
        {
            return Flat(goal - at);
        }
        while (_pathIndex < _path.Count - 1 && Flat(_path[_pathIndex] - at).Length() < 0.35f)
        {
            _pathIndex++;
        }
        Vector3 corner = _pathIndex < _path.Count ? _path[_pathIndex] : goal;
        Vector3 v = Flat(corner - at);
        return v.LengthSquared() < 0.01f ? Flat(goal - at) : v;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>Where the thumb rests on the joystick: low in the middle of the screen.</summary>
    private Vector2 Thumb => new(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight * 0.25f);

    private void Steer(Vector3 way, float push)
    {
        Vector2 stick = new(way.X, way.Z);
        if (stick.LengthSquared() < 1e-6f)
        {
            stick = new Vector2(0f, 0.01f);
        }
        stick = Vector2.Normalize(stick) * push;
        float radius = 150f * Runtime.ScreenWidth / Engine.UI.Canvas.ReferenceWidth;
        if (!_pressed)
        {
            // The thumb comes down at the rest point first, then pushes.
            Runtime.Input.SetPointer(Thumb, true);
            _pressed = true;
            return;
        }
        // Up on the stick walks away from the camera (+Z), right walks to +X.
        Runtime.Input.SetPointer(Thumb + stick * radius, true);
    }

    private void Release()
    {
        if (_pressed)
        {
            Runtime.Input.SetPointer(Thumb, false);
            _pressed = false;
        }
    }

    /// <summary>How the bot answers the screens (by default it watches the videos offered and revives).</summary>
    public PlayerHabits habits = new();

    /// <summary>
    /// The button a player would press on the screens now, once it has been on view for <see cref="ScreenPause"/>:
    /// a video's close button once it has earned its reward, else what the topmost popup or the screen (the home
    /// screen's Fight) says a player would press. An interstitial is left to close by itself, as most players do.
    /// </summary>
    private Button? ScreenButton()
    {
        Button? choice;
        if (AnalyticsSinks.Current.ads.Showing is { } ad)
        {
            choice = ad.isVideo && ad.rewarded ? ad.btnClose : null;
        }
        else if (OpenPopups.Current.Topmost is { } popup)
        {
            choice = (popup as IPlayerChoice)?.PlayerChoice(habits);
        }
        else
        {
            choice = SceneRoles.Get<IPlayerChoice>()?.PlayerChoice(habits);
        }
        if (!ReferenceEquals(choice, _onView))
        {
            // A new button: a player reads it a moment before pressing.
            _onView = choice;
            _screenWait = 0f;
            return null;
        }
        _screenWait += Time.UnscaledDeltaTime;
        if (choice == null || _screenWait < ScreenPause)
        {
            return null;
        }
        _screenWait = 0f;
        return choice;
    }

    private Button? _onView;
    private float _screenWait;

    /// <summary>Real seconds the bot looks at a screen before pressing its button.</summary>
    public const float ScreenPause = 0.3f;

    private void TapToPlay()
    {
        Release();
        _tapTimer += Time.UnscaledDeltaTime;
        Vector2 prompt = new(Runtime.ScreenWidth / 2f, Runtime.ScreenHeight * 0.7f);
        if (_tapDown)
        {
            Runtime.Input.SetPointer(prompt, false);
            _tapDown = false;
        }
        else if (_tapTimer > 0.5f)
        {
            _tapTimer = 0f;
            Runtime.Input.SetPointer(prompt, true);
            _tapDown = true;
        }
    }
}

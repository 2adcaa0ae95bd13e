using System.Numerics;
using BenchmarkDotNet.Attributes;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Game.Core;
using Slyblade.Game.Enemies;
using Slyblade.Game.Player;
using Slyblade.Game.Scenes;
using Slyblade.Game.Shell;

namespace Slyblade.Benchmarks;

/// <summary>
/// One frame of a fight: the first level of stage 6 in play, the hero standing with a thumb on the stick beside a
/// guard that cannot die, striking it with the sword or shooting it with the gun every half second, while 20 of his
/// bullets fly across the level through its walls. The guards shoot back and hit him; his health is put back
/// after each frame (as the steady fight test does), so the level stays in play for the whole measurement.
/// Read as a share of the 16.7 ms frame.
/// </summary>
[Config(typeof(BoundedPlayConfig))]
public class HeroFightBenchmarks
{
    private const int Bullets = 20;

    /// <summary>Bullets fly across the level between these x, each along a lane of its own, clear of the guards.</summary>
    private const float LaneEnd = 8f;

    private readonly List<Rigidbody> _bullets = new();
    private GameRuntime _runtime = null!;
    private Template _bullet = null!;
    private PlayerController _hero = null!;

    [Params(WEAPON_TYPE.Sword, WEAPON_TYPE.Gun)]
    public WEAPON_TYPE Weapon { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_runtime, GameContext context) = BenchGame.Start();
        using (_runtime.Enter())
        {
            // Fewer than a thousand bullets: the count shown comes from a table then (a few hundred are fired).
            context.Records.userData.onGameData.gunCatridge = Weapon == WEAPON_TYPE.Gun ? NumberText.Tabled - 1 : 0;
            BenchGame.GoToLevel(_runtime, context, 6, 0);
        }
        BenchGame.TapToPlay(_runtime);
        using (_runtime.Enter())
        {
            foreach (Enemy enemy in LevelController.Instance.enemies.OfType<Enemy>())
            {
                enemy.currentHealth = int.MaxValue;
            }
            Vector3 guard = LevelController.Instance.enemies[0].Transform.Position;
            PlayerController.instance.Transform.Position = guard - new Vector3(0f, 0f, 3f);
            _bullet = HeroEffects.Bullet();
            for (int i = 0; i < Bullets; i++)
            {
                Fire(i);
            }
        }
        // A thumb held still on the stick: the hero stays human and attacks on his own.
        _runtime.Input.SetPointer(new Vector2(540f, 480f), true);
        using (_runtime.Enter())
        {
            _hero = PlayerController.instance;
        }
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        if (OnGameManager.Instance.game_State != GAME_STATE.GAME_PLAY || !PlayerController.instance.isAttacking && PlayerController.instance.playerAttack!.enemies.Count == 0)
        {
            throw new InvalidOperationException("The hero is not fighting.");
        }
    }

    private void Fire(int lane)
    {
        GameObject b = EngineObject.Instantiate(_bullet, LaneStart(lane), Quaternion.Identity);
        // Kept for the whole run: the frame is measured with the same bullets, not their churn (see BulletChurnBenchmarks).
        b.GetComponent<SelfDestruct>()!.selfdestruct_in = 0f;
        Rigidbody body = b.GetComponent<Rigidbody>()!;
        body.AddForce(new Vector3(WeaponPistolController.BulletSpeed, 0f, 0f), ForceMode.VelocityChange);
        _bullets.Add(body);
    }

    private static Vector3 LaneStart(int lane) => new(-LaneEnd, 1f, -12f + lane * 0.5f);

    private void Until(Func<bool> condition) => BenchGame.Until(_runtime, condition);

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// level still in play at the end: {OnGameManager.Instance.game_State == GAME_STATE.GAME_PLAY}, bullets kept: {_bullets.Count(b => b != null)}");
        _runtime.Dispose();
    }

    /// <summary>One frame; a bullet past the far side starts its lane again, so 20 are always in flight.</summary>
    [Benchmark]
    public void Frame()
    {
        for (int i = 0; i < _bullets.Count; i++)
        {
            Rigidbody b = _bullets[i];
            if (b.Position.X > LaneEnd)
            {
                b.Position = LaneStart(i);
            }
        }
        _runtime.StepFrame();
        if (_hero.health < _hero.maxHealth)
        {
            _hero.health = _hero.maxHealth;
        }
    }
}

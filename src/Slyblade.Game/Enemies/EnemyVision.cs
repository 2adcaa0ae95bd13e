using Slyblade.Engine;
using Slyblade.Engine.Tweens;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>
/// The sight cone of one enemy: it stands where its enemy stands and faces where its enemy faces, in the calm
/// colour while the enemy patrols and the alarm colour once it has found the hero, and it goes with its enemy.
/// </summary>
public class EnemyVision : Vision
{
    /// <summary>The perception the cone belongs to.</summary>
    public EnemyLOS? target;

    /// <summary>Height of the fan above the enemy's feet: just over the floor's tiles.</summary>
    public const float GroundLift = 0.04f;

    /// <summary>The cone's colour while its enemy patrols, and once it has found the hero (the stage may give its own).</summary>
    public Color patrolColor = Palette.ConePatrol;

    public Color alertColor = Palette.ConeAlert;

    private bool? _alerted;

    protected override void VisionUpdate()
    {
        if (target == null)
        {
            Destroy(GameObject);
            return;
        }
        Transform enemy = target.Transform;
        // The fan always shows what the enemy sees, look-arounds included.
        Transform.SetPositionAndRotation(enemy.Position + new System.Numerics.Vector3(0f, GroundLift, 0f), enemy.Rotation);
        bool alerted = target.state != EnemyLOSState.Patrol;
        if (_alerted != alerted && mesh != null)
        {
            _alerted = alerted;
            // Safe colours take the place of the stage's own, which are chosen to read on its floor.
            mesh.Material.Color = DisplaySettings.SafePalette ? Palette.Cone(alerted, safe: true) : alerted ? alertColor : patrolColor;
        }
        base.VisionUpdate();
    }
}

/// <summary>
/// A sweeping cone that belongs to no enemy (a searchlight or a camera): it waits, turns its target half the
/// sweep one way, the whole sweep back and home again, and waits again. It reaches as far as the hero's gun.
/// </summary>
public class FakeEnemyVision : Vision, IOnEnable
{
    /// <summary>What the sweep turns (the lamp or the camera head).</summary>
    public Transform? target;

    public bool waiting;
    public bool rotating;
    public float wait_timer;

    /// <summary>Seconds of waiting between two sweeps.</summary>
    public float wait_time = 5f;

    /// <summary>Where the wait starts when the cone is switched on: the first sweep comes after the rest of the wait.</summary>
    public float start_time = 4f;

    /// <summary>Width of the sweep, in degrees.</summary>
    public float idleRotateAngle = 45f;

    /// <summary>Seconds of one whole sweep.</summary>
    public float idleRotateSpeed = 4f;

    /// <summary>Keeps the reach the level gives instead of taking the hero's gun range.</summary>
    public bool keepRange;

    private LookSweep _sweep;

    public void OnEnable()
    {
        _sweep.active = false;
        if (target != null)
        {
            target.KillTweens();
            target.LocalRotation = System.Numerics.Quaternion.Identity;
        }
        waiting = true;
        rotating = false;
        wait_timer = start_time;
        if (!keepRange && ContextParts.Find<Catalogue.GameCatalogue>() is not null && Catalogue.GunsConfig.instance.GetCurrentGun() is { } gun)
        {
            vision_range = gun.range;
        }
    }

    protected override void VisionUpdate()
    {
        if (_sweep.active && target != null)
        {
            float yaw = _sweep.Advance(Time.DeltaTime);
            target.LocalRotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            if (!_sweep.active)
            {
                EndSweep();
            }
        }
        wait_timer += Time.DeltaTime;
        if (waiting && wait_timer > wait_time)
        {
            wait_timer = 0f;
            waiting = false;
        }
        if (!waiting && !rotating)
        {
            wait_timer = 0f;
            rotating = true;
            Sweep();
        }
        base.VisionUpdate();
    }

    private void Sweep()
    {
        if (target == null)
        {
            EndSweep();
            return;
        }
        float half = idleRotateAngle / 2f;
        _sweep = LookSweep.Begin(0f, half, -half, 0f, idleRotateSpeed);
    }

    /// <summary>Stops a sweep where it has got to; the next comes after the wait.</summary>
    public void StopSweep()
    {
        if (_sweep.active)
        {
            _sweep.active = false;
            EndSweep();
        }
    }

    private void EndSweep()
    {
        wait_timer = 0f;
        waiting = true;
        rotating = false;
    }
}

using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Animation;

namespace Slyblade.Game.Player;

/// <summary>
/// Poses the hero's figure from his animator's state each frame: breathing at idle, swinging arms and legs
/// while running, a wide sword swing or the gun's kick while attacking, and a fall backwards at "die".
/// </summary>
public class HeroMotion : Behaviour, ILateUpdate
{
    /// <summary>Strides per second while running.</summary>
    public const float StrideRate = 2.6f;

    /// <summary>Degrees the legs swing to each side while running.</summary>
    public const float LegSwing = 38f;

    /// <summary>Degrees of the sword's sweep, from the hero's right across to his left.</summary>
    public const float SwingFrom = 110f;

    public const float SwingTo = -70f;

    /// <summary>Seconds of the gun's kick.</summary>
    public const float RecoilTime = 0.3f;

    public Animator? animator;

    /// <summary>The whole figure: it bobs, and tips over at "die".</summary>
    public Transform? pose;

    public Transform? armLeft;
    public Transform? armRight;
    public Transform? legLeft;
    public Transform? legRight;

    /// <summary>The gun holder in the right hand (slides back with the kick).</summary>
    public Transform? gunHolder;

    /// <summary>The flash at the muzzle, shown at the start of a kick.</summary>
    public GameObject? muzzleFlash;

    private float _runPhase;

    public void LateUpdate()
    {
        if (animator == null || pose == null)
        {
            return;
        }
        string state = animator.CurrentState;
        bool gun = animator.GetBool(HeroAnimator.UseGun);
        float dt = Time.DeltaTime;
        float bob = 0f;
        float tilt = 0f;
        Vector3 armL = Vector3.Zero, armR = gun ? new Vector3(-70f, 0f, 0f) : new Vector3(-20f, 0f, 0f);
        float legL = 0f, legR = 0f;
        float gunBack = 0f;
        bool flash = false;

        switch (state)
        {
            case CharacterStates.Run:
            {
                _runPhase += dt * StrideRate * MathF.Tau;
                float s = MathF.Sin(_runPhase);
                legL = s * LegSwing;
                legR = -s * LegSwing;
                armL = new Vector3(-s * 30f, 0f, 0f);
                if (!gun)
                {
                    armR = new Vector3(-20f + s * 25f, 0f, 0f);
                }
                bob = MathF.Abs(MathF.Cos(_runPhase)) * 0.08f;
                tilt = 8f;
                break;
            }
            case CharacterStates.Attack when gun:
            {
                float k = Math.Clamp(animator.StateElapsed / RecoilTime, 0f, 1f);
                float kick = (1f - k) * (1f - k);
                armR = new Vector3(-85f - 25f * kick, 0f, 0f);
                gunBack = 0.18f * kick;
                flash = animator.StateElapsed < 0.08f;
                break;
            }
            case CharacterStates.Attack:
            {
                float t = Math.Clamp(animator.StateTime, 0f, 1f);
                // Quick wind-up, a fast sweep across, then back to guard.
                float sweep = t < 0.15f ? 0f : t < 0.6f ? (t - 0.15f) / 0.45f : 1f;
                float lift = t < 0.8f ? 1f : 1f - (t - 0.8f) / 0.2f;
                float yaw = SwingFrom + (SwingTo - SwingFrom) * (1f - (1f - sweep) * (1f - sweep));
                armR = new Vector3(-85f * lift, yaw * lift, 0f);
                armL = new Vector3(-30f, 0f, -20f);
                tilt = 6f;
                break;
            }
            case CharacterStates.Die:
            {
                float t = Math.Clamp(animator.StateTime, 0f, 1f);
                float fall = t * t;
                pose.LocalRotation = MathUtil.FromEulerDegrees(-90f * fall, 0f, 0f);
                pose.LocalPosition = new Vector3(0f, 0f, -0.3f * fall);
                armL = new Vector3(-150f * fall, 0f, 0f);
                armR = new Vector3(-150f * fall, 0f, 0f);
                Apply(armL, armR, 0f, 0f, 0f, false);
                return;
            }
            default:
                bob = (MathF.Sin(Time.GameTime * 2.2f) + 1f) * 0.015f;
                break;
        }
        pose.LocalRotation = MathUtil.FromEulerDegrees(tilt, 0f, 0f);
        pose.LocalPosition = new Vector3(0f, bob, 0f);
        Apply(armL, armR, legL, legR, gunBack, flash);
    }

    private void Apply(Vector3 armL, Vector3 armR, float legL, float legR, float gunBack, bool flash)
    {
        if (armLeft != null)
        {
            armLeft.LocalRotation = MathUtil.FromEulerDegrees(armL);
        }
        if (armRight != null)
        {
            armRight.LocalRotation = MathUtil.FromEulerDegrees(armR);
        }
        if (legLeft != null)
        {
            legLeft.LocalRotation = MathUtil.FromEulerDegrees(legL, 0f, 0f);
        }
        if (legRight != null)
        {
            legRight.LocalRotation = MathUtil.FromEulerDegrees(legR, 0f, 0f);
        }
        if (gunHolder != null)
        {
            gunHolder.LocalPosition = new Vector3(0f, 0f, -gunBack);
        }
        if (muzzleFlash != null && muzzleFlash.ActiveSelf != flash)
        {
            muzzleFlash.SetActive(flash);
        }
    }
}

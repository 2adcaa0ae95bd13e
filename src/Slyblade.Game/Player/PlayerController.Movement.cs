using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

// Walking: the joystick steers relative to the camera, the hero turns towards the stick (faster the further
// he still has to turn) and walks along his own facing, never sideways.
public partial class PlayerController : IFixedUpdate, IUpdate
{
    /// <summary>Turning gain: degrees per second for each radian still to turn.</summary>
    public float RotationSpeed = 240f;

    /// <summary>Speed factor on top of the saved speed and the game's speed.</summary>
    public float moveSpeed = 1.2f;

    public float Gravity = 20f;

    /// <summary>Current velocity before the speed factors.</summary>
    public Vector3 _moveDir;

    public CharacterController? characterController;

    public Joystick? variableJoystick;

    /// <summary>
    /// The key T switches the disguise skill. Read once a frame, where key presses arrive: a frame may hold no
    /// physics step or two, and a press must count exactly once.
    /// </summary>
    public void Update()
    {
        // A T typed into a text input (the admin panel's fields) is not the skill key.
        if (Keyboard.GetKeyDown(Key.T) && playerSkillController != null && Runtime.UI.FocusedInput is null)
        {
            playerSkillController.isSpecialTransform = !playerSkillController.isSpecialTransform;
        }
    }

    public void FixedUpdate()
    {
        if (!isLive || isAttacking || characterController == null)
        {
            SetDust(0f);
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 input = InputDirection();
        Turn(input, dt);
        if (characterController.IsGrounded)
        {
            _moveDir = Transform.Forward * input.Length() * Progress.Speed * GlobalConfig.instance.moveSpeed;
        }
        _moveDir.Y -= Gravity * dt;
        characterController.Move(_moveDir * (increaseSpeed * moveSpeed) * dt);
        SetDust(_moveDir.Length() / 10f);
    }

    private void SetDust(float scale)
    {
        if (dustTranform != null)
        {
            dustTranform.LocalScale = new Vector3(scale);
        }
    }

    /// <summary>The stick in world terms: up on the stick is away from the camera, along the floor.</summary>
    private Vector3 InputDirection()
    {
        if (variableJoystick == null)
        {
            return Vector3.Zero;
        }
        Camera? cam = Camera.Main;
        Vector3 f = cam != null ? cam.Transform.Forward : Vector3.UnitZ;
        Vector3 r = cam != null ? cam.Transform.Right : Vector3.UnitX;
        f.Y = 0f;
        r.Y = 0f;
        f = f.LengthSquared() > 1e-8f ? Vector3.Normalize(f) : Vector3.UnitZ;
        r = r.LengthSquared() > 1e-8f ? Vector3.Normalize(r) : Vector3.UnitX;
        Vector3 input = f * variableJoystick.Vertical + r * variableJoystick.Horizontal;
        return input.LengthSquared() > 1f ? Vector3.Normalize(input) : input;
    }

    /// <summary>Turns towards <paramref name="input"/> by the remaining angle times the gain.</summary>
    private void Turn(Vector3 input, float dt)
    {
        if (input.LengthSquared() < 1e-8f)
        {
            return;
        }
        Vector3 local = Transform.InverseTransformDirection(input);
        float a = MathF.Atan2(local.X, local.Z);
        Transform.Rotate(new Vector3(0f, a * RotationSpeed * dt, 0f));
    }

    /// <summary>Puts the hero on the start point of the placed level, facing its way.</summary>
    private void PlaceAtLevelStart()
    {
        LevelController? level = FindObjectOfType<LevelController>();
        Transform? start = level != null ? level.Transform.Find(HeroStartName) : null;
        if (start is null)
        {
            return;
        }
        Transform.SetPositionAndRotation(start.Position, start.Rotation);
        _moveDir = Vector3.Zero;
    }
}

using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Input;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;

namespace Slyblade.Game.Player;

// Walking: the joystick steers relative to the camera, the hero turns towards the stick and walks along his
// own facing at the saved speed.
public partial class PlayerController : IFixedUpdate
{
    /// <summary>Turning gain: degrees per step for each radian still to turn, per second.</summary>
    public float RotationSpeed = 240f;

    /// <summary>Speed factor on top of the saved speed.</summary>
    public float moveSpeed = 1.2f;

    public float Gravity = 20f;

    /// <summary>Current velocity before the speed factors.</summary>
    public Vector3 _moveDir;

    public CharacterController? characterController;

    public Joystick? variableJoystick;

    public void FixedUpdate()
    {
        if (!isLive || characterController == null)
        {
            return;
        }
        float dt = Time.DeltaTime;
        Vector3 input = InputDirection();
        Turn(input, dt);
        if (characterController.IsGrounded)
        {
            _moveDir = Transform.Forward * input.Length() * Progress.Speed;
        }
        _moveDir.Y -= Gravity * dt;
        characterController.Move(_moveDir * moveSpeed * dt);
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

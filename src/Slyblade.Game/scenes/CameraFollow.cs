using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Scenes;

/// <summary>Keeps the camera behind and above its target, looking down at it, easing after it.</summary>
public class CameraFollow : Behaviour, ILateUpdate
{
    public Transform? target;

    /// <summary>Where the camera sits relative to the target.</summary>
    public Vector3 offset = new(0f, 13f, -8.5f);

    /// <summary>How quickly the camera catches up (per second); 0 snaps.</summary>
    public float smoothing = 6f;

    /// <summary>Farther than this from where it should be, the camera jumps instead of easing.</summary>
    public const float SnapDistance = 6f;

    public void LateUpdate()
    {
        if (target == null)
        {
            return;
        }
        Vector3 wanted = target.Position + offset;
        if (Vector3.DistanceSquared(wanted, Transform.Position) > SnapDistance * SnapDistance)
        {
            // The target was put somewhere else (a level start): no long swoop across the level.
            Snap();
            return;
        }
        float t = smoothing <= 0f ? 1f : 1f - MathF.Exp(-smoothing * Time.DeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, wanted, t);
        Transform.LookAt(Transform.Position - offset + new Vector3(0f, 0.8f, 0f));
    }

    /// <summary>Jumps straight to the target (a new level, a new scene).</summary>
    public void Snap()
    {
        if (target != null)
        {
            Transform.Position = target.Position + offset;
            Transform.LookAt(target.Position + new Vector3(0f, 0.8f, 0f));
        }
    }
}

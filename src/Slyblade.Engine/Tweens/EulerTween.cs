using System.Numerics;

namespace Slyblade.Engine.Tweens;

/// <summary>
/// Turns a transform to Euler angles (degrees), in world or local space. Angles are tweened per axis, so a turn
/// can be more than half a turn. A rotation read back from a transform is ambiguous (350° or −10°?), so a rotation
/// tween that follows another on the same transform starts from the angles the previous one ended on: chained
/// sweeps such as y0 + 90, y0 − 90, y0 + 90 then always pass through y0.
/// </summary>
internal sealed class EulerTween : ValueTween<Vector3>
{
    private readonly Transform _transform;
    private readonly bool _world;
    private readonly RotateMode _mode;

    public EulerTween(TweenEngine engine, Transform transform, Vector3 endEuler, float duration, bool world, RotateMode mode)
        : base(engine, transform, () => Read(transform, world), _ => { }, endEuler, duration, ValueOps.Vector3)
    {
        if (!Enum.IsDefined(mode))
        {
            throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown rotate mode.");
        }
        _transform = transform;
        _world = world;
        _mode = mode;
    }

    private static Vector3 Read(Transform t, bool world) => world ? t.EulerAngles : t.LocalEulerAngles;

    private Quaternion Current => _world ? _transform.Rotation : _transform.LocalRotation;

    private protected override Vector3 ReadStart()
    {
        EulerMemo? memo = Engine.EulerMemoOf(_transform);
        if (memo is not null && memo.World == _world && MathF.Abs(Quaternion.Dot(memo.Written, Current)) >= 1f - 1e-6f)
        {
            return memo.Euler;
        }
        return Read(_transform, _world);
    }

    private protected override Vector3 AdjustEnd(Vector3 start, Vector3 end)
    {
        if (_mode == RotateMode.Beyond360)
        {
            return end;
        }
        return start + new Vector3(ShortestTurn(end.X - start.X), ShortestTurn(end.Y - start.Y), ShortestTurn(end.Z - start.Z));
    }

    /// <summary>The same turn taken the shorter way round; exactly half a turn keeps its direction.</summary>
    internal static float ShortestTurn(float delta)
    {
        if (MathF.Abs(delta) <= 180f + 1e-3f)
        {
            return delta;
        }
        float r = delta % 360f;
        if (r > 180f + 1e-3f)
        {
            r -= 360f;
        }
        else if (r < -180f - 1e-3f)
        {
            r += 360f;
        }
        return r;
    }

    private protected override void Write(Vector3 euler)
    {
        Quaternion q = MathUtil.FromEulerDegrees(euler);
        if (_world)
        {
            _transform.Rotation = q;
        }
        else
        {
            _transform.LocalRotation = q;
        }
        Engine.RememberEuler(_transform, euler, _world, Current);
    }
}

/// <summary>The Euler angles a rotation tween last wrote to a transform, and the rotation they made.</summary>
internal sealed class EulerMemo
{
    public Vector3 Euler { get; set; }

    public bool World { get; set; }

    public Quaternion Written { get; set; }
}

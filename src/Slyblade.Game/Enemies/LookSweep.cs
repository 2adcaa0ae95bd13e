using Slyblade.Engine.Tweens;

namespace Slyblade.Game.Enemies;

/// <summary>
/// A turn about the vertical axis in three legs, a quarter, a half and a quarter of <see cref="duration"/> long,
/// through the yaws <see cref="first"/>, <see cref="second"/> and <see cref="last"/> from <see cref="start"/>,
/// each leg easing out. It is worked out each frame from the time since it began, so it makes no garbage.
/// </summary>
public struct LookSweep
{
    public float start;
    public float first;
    public float second;
    public float last;
    public float duration;
    public float elapsed;
    public bool active;

    public static LookSweep Begin(float start, float first, float second, float last, float duration) =>
        new() { start = start, first = first, second = second, last = last, duration = duration, active = true };

    /// <summary>Moves on by <paramref name="dt"/> and gives the yaw now; the last frame of the sweep ends it.</summary>
    public float Advance(float dt)
    {
        elapsed += dt;
        if (duration <= 0f || elapsed >= duration)
        {
            active = false;
            return last;
        }
        float t = elapsed / duration;
        if (t < 0.25f)
        {
            return Leg(start, first, t / 0.25f);
        }
        if (t < 0.75f)
        {
            return Leg(first, second, (t - 0.25f) / 0.5f);
        }
        return Leg(second, last, (t - 0.75f) / 0.25f);
    }

    private static float Leg(float from, float to, float t) => from + (to - from) * Easing.Evaluate(Ease.OutQuad, t);
}

using System.Numerics;
using Slyblade.Engine.Diagnostics;
using Slyblade.Engine.Tweens;

namespace Slyblade.Engine.Tests.Tweens;

/// <summary>A runtime of its own per test, on a virtual clock whose frame time is exact in binary by default.</summary>
internal static class TweenTestKit
{
    public const double Frame = 1.0 / 64;

    public static GameRuntime NewRuntime(double frameTime = Frame) => new(new RuntimeOptions
    {
        FrameTime = frameTime,
        DataFolder = Path.Combine(Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N")),
    });

    public static bool HasErrors(GameRuntime rt) => rt.Log.Recent.Any(e => e.Level == LogLevel.Error);

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = Math.Min(1f, MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2f * MathF.Acos(dot) * MathUtil.Rad2Deg;
    }

    public static Quaternion Yaw(float degrees) => MathUtil.FromEulerDegrees(0f, degrees, 0f);
}

/// <summary>An image stand-in: something with an opacity and a fill amount.</summary>
internal sealed class FakeGraphic : IAlphaTarget, IFillTarget
{
    public float Alpha { get; set; } = 1f;

    public float FillAmount { get; set; }
}

/// <summary>A UI part on a game object, so it can be destroyed.</summary>
internal sealed class FadingImage : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}

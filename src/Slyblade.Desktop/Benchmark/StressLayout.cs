/*
 * Derives the benchmark's whole layout from loop indices and constants, with no random source or
 * stored state, so each enumeration yields the same items in the same order.
 */
using System.Numerics;

namespace Slyblade.Desktop.Benchmark;

/// <summary>Where the benchmark puts its 200 boxes, 20 fans and full-screen UI, shared by both loops.</summary>
internal static class StressLayout
{
    public const int BoxCount = 200;
    public const int FanCount = 20;
    public const int FanSegments = 24;

    public static readonly Vector3 CameraPosition = new(0, 16, -18);
    public static readonly Quaternion CameraRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 40 * MathF.PI / 180);

    public static IEnumerable<(Vector3 Position, Vector3 Scale)> Boxes()
    {
        for (int i = 0; i < BoxCount; i++)
        {
            int col = i % 20;
            int row = i / 20;
            // Columns run from x = -19 to 19 and rows from z = -4 to 15.8. The y is half the
            // height (0.5 for 1, 0.75 for 1.5, 1 for 2), so a centred unit shape scaled this way
            // rests on y = 0.
            yield return (new Vector3(-19 + col * 2, 0.5f + (i % 3) * 0.25f, -4 + row * 2.2f), new Vector3(0.9f, 1 + (i % 3) * 0.5f, 0.9f));
        }
    }

    public static IEnumerable<Vector3> Fans()
    {
        for (int i = 0; i < FanCount; i++)
        {
            yield return new Vector3(-18 + (i % 10) * 4, 0, 2 + (i / 10) * 8);
        }
    }

    /// <summary>UI panels in canvas units (x, y of the bottom-left corner, width, height).</summary>
    public static IEnumerable<(float X, float Y, float W, float H)> Panels()
    {
        yield return (0, 0, 1080, 1920);
        for (int i = 0; i < 24; i++)
        {
            yield return (40 + (i % 4) * 255, 200 + (i / 4) * 260, 230, 220);
        }
    }

    public static IEnumerable<(float X, float Y, string Text)> Labels()
    {
        string[] texts = ["关卡 12", "子弹 : 30", "范围 : 6", "继续", "新角色", "谢谢你的评价!", "Coins 1250", "Level 3-4"];
        for (int i = 0; i < 24; i++)
        {
            // Sits 20 units right of its panel's left edge and 20 below its top: panel 0 spans y
            // 200 to 420, label 0 is at 400.
            yield return (60 + (i % 4) * 255, 400 + (i / 4) * 260, texts[i % texts.Length]);
        }
    }
}

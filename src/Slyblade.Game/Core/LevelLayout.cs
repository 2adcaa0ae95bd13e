namespace Slyblade.Game.Core;

/// <summary>
/// A level's layout: its walls and obstacles together, each as a footprint on the floor (centre, width, depth and
/// turn, the turn taken modulo 180°, a quarter turn read as width and depth swapped, and a square's turn modulo
/// 90°). Two levels have the same layout when, as they stand or mirrored across X, across Z or both, at least
/// three quarters of the footprints of the level with more of them match footprints of the other within
/// <see cref="Tolerance"/> units and <see cref="AngleTolerance"/> degrees; two levels with no blocks at all also
/// have the same layout. Every shipped level has a layout of its own, so no level reads as another moved or turned
/// over.
/// </summary>
public static class LevelLayout
{
    /// <summary>How far apart, in units, two footprints' centres and sides may be and still match.</summary>
    public const float Tolerance = 0.5f;

    public const float AngleTolerance = 5f;

    /// <summary>The share of matching footprints from which two layouts are the same.</summary>
    public const float SameShare = 0.75f;

    /// <summary>A footprint on the floor, normalised.</summary>
    public readonly record struct Footprint(float X, float Z, float Width, float Depth, float Turn);

    /// <summary>The level's walls and obstacles as normalised footprints.</summary>
    public static Footprint[] Footprints(LevelInfo level)
    {
        var list = new List<Footprint>(level.walls.Count + level.obstacles.Count);
        foreach (BlockInfo b in level.walls.Concat(level.obstacles))
        {
            list.Add(Normalised(b.position.X, b.position.Z, b.size.X, b.size.Z, b.rotation));
        }
        return [.. list];
    }

    private static Footprint Normalised(float x, float z, float width, float depth, float turn)
    {
        float period = MathF.Abs(width - depth) <= Tolerance ? 90f : 180f;
        turn = ((turn % period) + period) % period;
        if (period == 180f && MathF.Abs(turn - 90f) <= AngleTolerance)
        {
            (width, depth, turn) = (depth, width, 0f);
        }
        if (period - turn <= AngleTolerance)
        {
            turn = 0f;
        }
        return new Footprint(x, z, width, depth, turn);
    }

    /// <summary>The footprints mirrored across the X axis (x → −x), the Z axis (z → −z), or both.</summary>
    public static Footprint[] Mirrored(Footprint[] prints, bool acrossX, bool acrossZ)
    {
        var result = new Footprint[prints.Length];
        for (int i = 0; i < prints.Length; i++)
        {
            Footprint p = prints[i];
            // One mirror turns a turned block the other way; two give the turn back.
            float turn = acrossX != acrossZ ? -p.Turn : p.Turn;
            result[i] = Normalised(acrossX ? -p.X : p.X, acrossZ ? -p.Z : p.Z, p.Width, p.Depth, turn);
        }
        return result;
    }

    /// <summary>How many footprints of <paramref name="a"/> find a match of their own in <paramref name="b"/>.</summary>
    private static int Matching(Footprint[] a, Footprint[] b)
    {
        var used = new bool[b.Length];
        int n = 0;
        foreach (Footprint p in a)
        {
            for (int j = 0; j < b.Length; j++)
            {
                if (!used[j] && Match(p, b[j]))
                {
                    used[j] = true;
                    n++;
                    break;
                }
            }
        }
        return n;
    }

    private static bool Match(Footprint p, Footprint q)
    {
        float turn = MathF.Abs(p.Turn - q.Turn);
        return MathF.Abs(p.X - q.X) <= Tolerance && MathF.Abs(p.Z - q.Z) <= Tolerance
            && MathF.Abs(p.Width - q.Width) <= Tolerance && MathF.Abs(p.Depth - q.Depth) <= Tolerance
            && MathF.Min(turn, 180f - turn) <= AngleTolerance;
    }

    /// <summary>How <paramref name="b"/> repeats the layout of <paramref name="a"/> ("as it stands", "mirrored across X", …), or null when it does not.</summary>
    public static string? Repeats(LevelInfo a, LevelInfo b)
    {
        Footprint[] pa = Footprints(a), pb = Footprints(b);
        int most = Math.Max(pa.Length, pb.Length);
        if (most == 0)
        {
            return "with no walls or obstacles";
        }
        string[] ways = ["as it stands", "mirrored across X", "mirrored across Z", "mirrored across X and Z"];
        for (int w = 0; w < ways.Length; w++)
        {
            if (Matching(pa, Mirrored(pb, (w & 1) != 0, (w & 2) != 0)) >= SameShare * most)
            {
                return ways[w];
            }
        }
        return null;
    }
}

/*
 * Checks the geometry behind UI drawing: radial fills, rounded panels, turned quads, text
 * alignment and coloured text lines. Shapes come as triangle fans in the unit square with the
 * centre first, and the tests judge them by area (FanArea) and by the points they contain
 * (Covers), so they do not depend on how many rim points a fan has.
 */
using System.Numerics;
using Slyblade.Desktop.Rendering;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Desktop.Tests;

public class UiGeometryTests
{
    // Area of a centre-first fan in the unit square.
    private static float FanArea(List<Vector2> fan)
    {
        // Adds up half the cross product of each triangle made by the centre and two neighbouring
        // rim points. The absolute value makes the winding irrelevant. The last rim point is not
        // joined back to the first, so a full shape reaches its whole area only if the fan repeats
        // its first rim point.
        float area = 0;
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            Vector2 a = fan[i] - fan[0], b = fan[i + 1] - fan[0];
            area += MathF.Abs(a.X * b.Y - a.Y * b.X) / 2;
        }
        return area;
    }

    [Theory]
    // origin, clockwise, amount, a point inside the slice, a point outside it
    [InlineData(0, true, 0.25f, 0.2f, 0.2f, 0.8f, 0.2f)]    // from the bottom, clockwise: the lower-left quarter
    [InlineData(0, false, 0.25f, 0.8f, 0.2f, 0.2f, 0.2f)]   // counter-clockwise: the lower-right quarter
    [InlineData(2, true, 0.25f, 0.8f, 0.8f, 0.2f, 0.8f)]    // from the top, clockwise: the upper-right quarter
    [InlineData(1, true, 0.5f, 0.5f, 0.2f, 0.5f, 0.8f)]     // from the right, clockwise, half: the lower half
    [InlineData(3, true, 0.5f, 0.5f, 0.8f, 0.5f, 0.2f)]     // from the left, clockwise, half: the upper half
    public void A_radial_fill_covers_the_slice_it_names(int origin, bool clockwise, float amount, float inX, float inY, float outX, float outY)
    {
        var fan = new List<Vector2>();
        UiGeometry.RadialFan(origin, clockwise, amount, round: false, fan, new List<float>());
        // The unit square has area 1, so the filled amount is also the expected area: 0.25 for a
        // quarter.
        Assert.Equal(amount, FanArea(fan), 2);
        Assert.True(Covers(fan, new Vector2(inX, inY)), "the slice misses a point it should cover");
        Assert.False(Covers(fan, new Vector2(outX, outY)), "the slice covers a point it should not");
    }

    [Fact]
    public void A_full_square_fill_keeps_its_corners_and_a_round_one_is_a_disc()
    {
        var fan = new List<Vector2>();
        UiGeometry.RadialFan(0, true, 1f, round: false, fan, new List<float>());
        Assert.Equal(1f, FanArea(fan), 3);
        UiGeometry.RadialFan(0, true, 1f, round: true, fan, new List<float>());
        // The disc has radius 0.5 and so area pi/4, about 0.785. Its rim is made of chords, which
        // lie inside the circle, so the area may fall slightly short but not go over.
        Assert.InRange(FanArea(fan), MathF.PI / 4 - 0.005f, MathF.PI / 4);
        UiGeometry.RadialFan(0, true, 0f, round: false, fan, new List<float>());
        // Only the centre is left, which makes no triangle. It also shows that RadialFan empties
        // the list it is given, as the disc's points were in it before.
        Assert.Single(fan);
    }

    [Fact]
    public void Drawing_fills_and_rounded_panels_again_and_again_makes_no_garbage()
    {
        var fan = new List<Vector2>();
        var angles = new List<float>();
        void Shapes(int i)
        {
            UiGeometry.RadialFan(i & 3, i % 2 == 0, 0.1f + i % 9 * 0.1f, round: false, fan, angles);
            UiGeometry.RadialFan(i & 3, i % 2 == 1, 0.1f + i % 9 * 0.1f, round: true, fan, angles);
            UiGeometry.RoundedFan(0.1f, 0.2f, fan);
        }
        // Warm-up: the lists grow to the size they need and one-time costs are paid before
        // counting starts. A list that still had to grow later would show up as allocated bytes.
        for (int i = 0; i < 20; i++)
        {
            Shapes(i);
        }
        // Counts this thread only, so tests running on other threads do not disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            Shapes(i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_rounded_rectangle_loses_only_its_corners()
    {
        var fan = new List<Vector2>();
        UiGeometry.RoundedFan(0.1f, 0.2f, fan);
        // The square minus four corner pieces of (1 - pi/4) r_u r_v each.
        float expected = 1f - 4 * (1 - MathF.PI / 4) * 0.1f * 0.2f;
        // Expected is about 0.983, which at two decimals still differs from the 1.00 of an uncut
        // square.
        Assert.Equal(expected, FanArea(fan), 2);
        Assert.All(fan, p => Assert.InRange(p.X, -1e-5f, 1 + 1e-5f));
    }

    [Fact]
    public void Points_of_the_unit_square_land_on_a_turned_quad()
    {
        // A 100 × 50 element turned a quarter turn counter-clockwise about (0, 0).
        var q = new UiQuad(new Vector2(0, 0), new Vector2(-50, 0), new Vector2(-50, 100), new Vector2(0, 100));
        // The corners run bottom-left, top-left, top-right, bottom-right, so (1, 0) is the fourth
        // one.
        Assert.Equal(new Vector2(0, 100), UiGeometry.OnQuad(q, new Vector2(1, 0)));
        Assert.Equal(new Vector2(-25, 50), UiGeometry.OnQuad(q, new Vector2(0.5f, 0.5f)));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 30f, 20f)]
    [InlineData(TextAnchor.LowerRight, 60f, 40f)]
    [InlineData(TextAnchor.MiddleRight, 60f, 20f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 40f)]
    public void Text_blocks_sit_where_their_alignment_says(TextAnchor alignment, float x, float y)
    {
        // The spare room is 100 - 40 = 60 across and 60 - 20 = 40 down; the alignment takes none,
        // half or all of it, with y counted from the top.
        Assert.Equal(new Vector2(x, y), UiGeometry.AlignBlock(alignment, new Vector2(100, 60), new Vector2(40, 20)));
    }

    [Fact]
    public void Colour_runs_break_into_lines_at_newlines()
    {
        UiDrawTextRun[] runs =
        [
            new("子弹 : ", Color.White),
            new("30\n范围", Color.Yellow),
            new(" : 6", Color.White),
        ];
        List<List<(string Text, int Run)>> lines = UiGeometry.SplitLines(runs);
        Assert.Equal(2, lines.Count);
        // The newline itself is dropped, and each piece keeps the index of its run, so both halves
        // of run 1 can still find their colour.
        Assert.Equal([("子弹 : ", 0), ("30", 1)], lines[0]);
        Assert.Equal([("范围", 1), (" : 6", 2)], lines[1]);
    }

    private static bool Covers(List<Vector2> fan, Vector2 p)
    {
        for (int i = 1; i + 1 < fan.Count; i++)
        {
            if (InTriangle(p, fan[0], fan[i], fan[i + 1]))
            {
                return true;
            }
        }
        return false;
    }

    private static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from a to b the point lies. Inside a triangle
        // all three signs agree, whichever way it winds; a zero counts for neither side, so points
        // on an edge are inside. For (0,0), (1,0), (0,1), the point (0.2, 0.2) gives 0.2, 0.6, 0.2
        // and is inside; (0.8, 0.8) gives 0.8, -0.6, 0.8 and is outside.
        static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
        float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
        bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
        return !(neg && pos);
    }
}

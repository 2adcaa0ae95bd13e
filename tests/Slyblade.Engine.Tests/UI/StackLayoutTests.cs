/*
 * Checks where a stack layout puts its children, how it sizes itself and that it costs no
 * allocations once settled. A test builds a small tree of nodes on a bench, adds the layout
 * component with its settings, steps the bench so that the layout runs, and then reads the
 * resulting rectangles. Children start far from where they should end up, so a correct rectangle
 * has to come from the layout. A change made after a step needs another step before it is read.
 */
using System.Numerics;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

/// <summary>
/// Expected rectangles are in canvas units with y pointing up, on a layout whose middle is (540,
/// 960). They give the lower left corner, then width and height.
/// </summary>
public class StackLayoutTests
{
    /// <summary>Where a node lies on the canvas: its world rectangle, the canvas being at its own place.</summary>
    private static UiRect On(RectTransform node) => node.GetWorldRect();

    /// <summary>
    /// The offset of (300, -700) from the parent's middle matches no expected place, so a child the
    /// stack failed to move shows up in the comparison.
    /// </summary>
    private static RectTransform Child(Transform parent, string name, Vector2 size) =>
        RectTransform.CreateNode(name, parent, new Vector2(0.5f), new Vector2(0.5f), size, new Vector2(300f, -700f));

    /// <summary>
    /// Compares position and size separately, each to within 0.01, to let float rounding through;
    /// the text names the node in the failure message.
    /// </summary>
    private static void Near(UiRect expected, UiRect actual, string what)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.01f && MathF.Abs(expected.Y - actual.Y) < 0.01f
            && MathF.Abs(expected.Width - actual.Width) < 0.01f && MathF.Abs(expected.Height - actual.Height) < 0.01f,
            $"{what} lies at {actual}, expected {expected}");
    }

    [Fact]
    public void A_vertical_stack_lines_its_children_up_from_the_top_inside_its_padding_and_shares_the_rest_among_the_filling_ones()
    {
        using var bench = new UiBench();
        // 600 × 1000 in the middle of the layout: x 240..840, y 460..1460.
        RectTransform stack = RectTransform.CreateNode("stack", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(600f, 1000f), Vector2.Zero);
        RectTransform title = Child(stack.Transform, "title", new Vector2(400f, 100f));
        RectTransform body = Child(stack.Transform, "body", new Vector2(200f, 50f));
        // As the only filling child it takes the whole remainder, which replaces its own height of
        // 50; its width of 200 stays.
        body.GameObject.AddComponent<StackItem>().Fill = 1f;
        RectTransform button = Child(stack.Transform, "button", new Vector2(300f, 120f));
        button.GameObject.AddComponent<StackItem>().Stretch = true;
        // A pivot at the top left corner instead of the middle: the expected rectangle holds only
        // if the stack allows for the pivot when it places the child.
        button.Pivot = new Vector2(0f, 1f);
        StackLayout layout = stack.GameObject.AddComponent<StackLayout>();
        layout.Spacing = 20f;
        // The order is left, right, top, bottom: 240 + 10 and 840 - 30 across, 1460 - 40 and 460 +
        // 60 upwards.
        layout.Padding = new UiPadding(10f, 30f, 40f, 60f);
        bench.Step();

        // Inside the padding the room is x 250..810 and y 520..1420; 100 + 20 + fill + 20 + 120 = 900 leaves 640 to fill.
        Near(new UiRect(330f, 1320f, 400f, 100f), On(title), "the title");
        Near(new UiRect(430f, 660f, 200f, 640f), On(body), "the filling body");
        Near(new UiRect(250f, 520f, 560f, 120f), On(button), "the stretched button");

        // Switching a child off hands its room to the filling one; the stack growing moves everything with it.
        title.GameObject.SetActive(false);
        bench.Step();
        Near(new UiRect(430f, 660f, 200f, 760f), On(body), "the body with the title off");
        // The stack grows about its middle to y 360..1560, so the room inside is 420..1520; less
        // the button's 120 and the spacing of 20, the body gets 960.
        stack.SizeDelta = new Vector2(600f, 1200f);
        bench.Step();
        Near(new UiRect(430f, 560f, 200f, 960f), On(body), "the body in a taller stack");
    }

    [Fact]
    public void A_horizontal_stack_centres_its_row_and_its_children_across_it()
    {
        using var bench = new UiBench();
        RectTransform stack = RectTransform.CreateNode("row", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(1000f, 200f), Vector2.Zero);
        RectTransform left = Child(stack.Transform, "left", new Vector2(300f, 120f));
        RectTransform right = Child(stack.Transform, "right", new Vector2(300f, 80f));
        StackLayout layout = stack.GameObject.AddComponent<StackLayout>();
        layout.Axis = StackAxis.Horizontal;
        layout.Spacing = 40f;
        bench.Step();

        // 300 + 40 + 300 = 640 centred in 40..1040: from 220 to 860; the row's middle is y 960.
        Near(new UiRect(220f, 900f, 300f, 120f), On(left), "the left button");
        Near(new UiRect(560f, 920f, 300f, 80f), On(right), "the right button");
    }

    [Theory]
    // room height, lines, the stack's size
    [InlineData(2000f, 1, 490f, 780f)]   // 6 × 120 + 5 × 10 + 2 × 5 of padding: one column
    [InlineData(500f, 2, 1010f, 390f)]   // four would take 510 of the 490 inside the padding: three a column
    [InlineData(300f, 3, 1530f, 260f)]   // two a column, three columns 40 apart
    public void A_wrapping_stack_that_fits_its_content_goes_on_in_as_few_columns_as_its_parent_allows(float roomHeight, int lines, float width, float height)
    {
        using var bench = new UiBench();
        // The extra 100 is what the margin of 50 above and below takes away again, which leaves
        // exactly roomHeight for the stack.
        RectTransform area = RectTransform.CreateNode("area", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(1800f, roomHeight + 100f), Vector2.Zero);
        // The 10 × 10 size is only a start; fitting to the content has to replace it.
        RectTransform stack = RectTransform.CreateNode("stack", area.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f, 10f), Vector2.Zero);
        var rows = new List<RectTransform>();
        for (int i = 0; i < 6; i++)
        {
            rows.Add(Child(stack.Transform, "row" + i, new Vector2(480f, 120f)));
        }
        StackLayout layout = stack.GameObject.AddComponent<StackLayout>();
        layout.Wrap = true;
        layout.FitToContent = true;
        layout.Margin = new Vector2(0f, 50f);
        layout.Spacing = 10f;
        layout.LineSpacing = 40f;
        layout.Padding = UiPadding.All(5f);
        bench.Step();

        Assert.Equal(lines, layout.Lines);
        Assert.Equal(new Vector2(width, height), stack.Size);
        // Inside the stack, no two rows overlap, and each row lies inside the stack.
        UiRect whole = On(stack);
        for (int i = 0; i < rows.Count; i++)
        {
            UiRect a = On(rows[i]);
            Assert.True(a.XMin >= whole.XMin && a.XMax <= whole.XMax && a.YMin >= whole.YMin && a.YMax <= whole.YMax, $"row {i} at {a} is outside the stack at {whole}");
            for (int j = i + 1; j < rows.Count; j++)
            {
                UiRect b = On(rows[j]);
                // The product is zero as soon as either side of the intersection is, so rows that
                // merely touch do not count as overlapping.
                Assert.True(a.Intersect(b).Width * a.Intersect(b).Height == 0f, $"rows {i} and {j} overlap");
            }
        }
        // Rows read down each column, then on in the next: the second column starts level with the first.
        if (lines > 1)
        {
            // Exact only while the line count divides six: two lines give three a column, three
            // lines give two.
            int perColumn = 6 / lines;
            Assert.Equal(On(rows[0]).YMax, On(rows[perColumn]).YMax, 3);
            Assert.True(On(rows[perColumn]).XMin > On(rows[0]).XMax);
        }
    }

    [Fact]
    public void Wrapped_columns_come_out_even_rather_than_full_ones_and_a_short_last_one()
    {
        using var bench = new UiBench();
        // Room for four rows of 120 a column (4 × 120 + 3 × 10 = 510 of 520): five rows go three and two.
        RectTransform area = RectTransform.CreateNode("area", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(1800f, 520f), Vector2.Zero);
        RectTransform stack = RectTransform.CreateNode("stack", area.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(10f, 10f), Vector2.Zero);
        var rows = new List<RectTransform>();
        for (int i = 0; i < 5; i++)
        {
            rows.Add(Child(stack.Transform, "row" + i, new Vector2(400f, 120f)));
        }
        StackLayout layout = stack.GameObject.AddComponent<StackLayout>();
        layout.Wrap = true;
        layout.FitToContent = true;
        layout.Spacing = 10f;
        layout.LineSpacing = 20f;
        // The second column holds two rows, 250 of the 380 high. Centred, it would begin 65 lower,
        // and the fourth row would not be level with the first.
        layout.MainAlign = StackAlign.Start;
        bench.Step();

        Assert.Equal(2, layout.Lines);
        // Three rows make 3 × 120 + 2 × 10 = 380, and two columns 2 × 400 + 20 = 820. A split of
        // four and one would be 510 high.
        Assert.Equal(new Vector2(820f, 380f), stack.Size);
        Assert.Equal(On(rows[0]).YMax, On(rows[3]).YMax, 3);
        Assert.True(On(rows[3]).XMin > On(rows[2]).XMax, "the fourth row starts the second column");
    }

    [Fact]
    public void A_still_stack_lays_nothing_out_and_allocates_nothing()
    {
        using var bench = new UiBench();
        RectTransform stack = RectTransform.CreateNode("stack", bench.Canvas.Transform, new Vector2(0.5f), new Vector2(0.5f), new Vector2(600f, 1000f), Vector2.Zero);
        for (int i = 0; i < 5; i++)
        {
            Child(stack.Transform, "row" + i, new Vector2(400f, 100f));
        }
        StackLayout layout = stack.GameObject.AddComponent<StackLayout>();
        layout.FitToContent = true;
        layout.Wrap = true;
        // The first steps place the children and fit the stack, and may allocate, so they run
        // before the count is taken.
        bench.Step(3);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bench.Step(50);
        // The counter covers whatever the steps run on this thread, so an allocation elsewhere in
        // the frame fails the test too.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

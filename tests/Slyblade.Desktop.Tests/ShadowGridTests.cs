using System.Numerics;
using Slyblade.Desktop.Rendering;

namespace Slyblade.Desktop.Tests;

/// <summary>
/// The shadow spots binned on the ground: wherever a spot darkens, the cell there lists it or tries every spot,
/// so binning never drops a shadow (the shader darkens out to 1.15 times a spot's radius).
/// </summary>
public class ShadowGridTests
{
    public static TheoryData<string, Vector4[]> Layouts => new()
    {
        { "one guard", [new Vector4(2f, 0f, 3f, 0.4f)] },
        { "guards spread over a long level", [.. Enumerable.Range(0, 40).Select(i => new Vector4(i % 5 * 4f - 8f, 0f, i / 5 * 5f - 20f, 0.45f))] },
        // Long walls cast wide spots over the whole floor, crowding the cells beside the guards' own spots.
        { "walls and guards", [.. Enumerable.Range(0, 12).Select(i => new Vector4(i % 3 * 6f - 6f, 0f, i / 3 * 8f - 12f, 7f))
            .Concat(Enumerable.Range(0, 30).Select(i => new Vector4(i % 6 * 2f - 5f, 0f, i / 6 * 3f - 6f, 0.5f)))] },
        { "a crowd on one spot", [.. Enumerable.Range(0, 20).Select(i => new Vector4(0.1f * i, 0f, 0f, 0.4f))] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Every_spot_darkening_a_point_is_tried_there(string layout, Vector4[] spots)
    {
        var grid = new ShadowGrid();
        grid.Build(spots);
        for (float x = -30f; x <= 30f; x += 0.25f)
        {
            for (float z = -30f; z <= 30f; z += 0.25f)
            {
                ReadOnlySpan<int> slots = grid.At(x, z);
                bool crowded = slots.Length > 0 && slots[0] == ShadowGrid.Crowded;
                for (int i = 0; i < spots.Length; i++)
                {
                    Vector4 s = spots[i];
                    bool darkens = Vector2.Distance(new Vector2(x, z), new Vector2(s.X, s.Z)) < s.W * 1.15f;
                    Assert.False(darkens && !crowded && !slots.Contains(i), $"{layout}: spot {i} left out at ({x}, {z})");
                }
            }
        }
    }

    [Fact]
    public void A_frame_without_spots_lists_nothing_anywhere()
    {
        var grid = new ShadowGrid();
        grid.Build([new Vector4(0f, 0f, 0f, 1f)]);
        grid.Build([]);
        Assert.True(grid.At(0f, 0f).IsEmpty || grid.At(0f, 0f)[0] == -1);
        Assert.Equal(0, grid.CrowdedCells);
    }
}

/// <summary>
/// The ground's shadow texture placed over the frame's spots: every spot's reach lies inside it, clear of its lit
/// rim, so no shadow is cut off at the edge and the ground past the edge stays lit; the ground is the lowest base.
/// </summary>
public class GroundShadowPlacementTests
{
    [Theory]
    [MemberData(nameof(ShadowGridTests.Layouts), MemberType = typeof(ShadowGridTests))]
    public void Every_spot_lies_inside_the_texture_clear_of_its_rim(string layout, Vector4[] spots)
    {
        (Vector4 p, float height) = GroundShadows.Place(spots);
        float rim = GroundShadows.RimTexels / (float)GroundShadows.Size;
        foreach (Vector4 s in spots)
        {
            float reach = s.W * 1.15f;
            float u0 = (s.X - reach - p.X) * p.Z, u1 = (s.X + reach - p.X) * p.Z;
            float v0 = (s.Z - reach - p.Y) * p.W, v1 = (s.Z + reach - p.Y) * p.W;
            Assert.True(u0 >= rim - 1e-4f && u1 <= 1f - rim + 1e-4f && v0 >= rim - 1e-4f && v1 <= 1f - rim + 1e-4f,
                $"{layout}: the spot at ({s.X}, {s.Z}) reaches [{u0}, {u1}] x [{v0}, {v1}] of the texture");
        }
        Assert.Equal(0f, height);
    }

    /// <summary>The ground is the base most casters share: a fallen guard sunk a little into the floor, or a few
    /// casters on a raised block, leave it where the crowd stands.</summary>
    [Fact]
    public void The_ground_is_the_height_most_casters_stand_at()
    {
        Vector4[] guards = [.. Enumerable.Range(0, 6).Select(i => new Vector4(i, 0f, 0f, 0.45f))];
        foreach ((string what, Vector4[] spots, float ground) in new (string, Vector4[], float)[]
        {
            ("guards on the floor", guards, 0f),
            ("one fallen and sunk", [.. guards, new Vector4(3f, -0.08f, 2f, 0.7f)], 0f),
            ("two on a raised block", [.. guards, new Vector4(1f, 1.2f, 5f, 0.4f), new Vector4(2f, 1.2f, 5f, 0.4f)], 0f),
            ("a level on a raised floor", [.. guards.Select(g => g with { Y = 0.5f }), new Vector4(0f, 0.2f, 0f, 1f)], 0.5f),
        })
        {
            Assert.True(ground == GroundShadows.GroundHeight(spots), what);
        }
    }
}

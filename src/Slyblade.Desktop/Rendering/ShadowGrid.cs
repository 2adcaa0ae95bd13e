using System.Numerics;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The shadow spots of a frame binned into a coarse grid over the ground they fall on, so the world shader tries
/// at a pixel only the few spots whose footprint covers its cell instead of every spot of the frame. The grid
/// spans the spots' footprints with <see cref="Cells"/> cells shaped after it; each cell lists up to
/// <see cref="PerCell"/> spot indices, the rest of its slots -1, and a cell crowded past that tries them all,
/// so no spot is ever left out.
/// </summary>
internal sealed class ShadowGrid
{
    /// <summary>Cells in the grid (columns times rows at most).</summary>
    public const int Cells = 64;

    /// <summary>Spots a cell lists at most; a cell more crowded than this is marked <see cref="Crowded"/>.</summary>
    public const int PerCell = 8;

    /// <summary>The first slot of a cell too crowded to list: the shader tries every spot of the frame there.</summary>
    public const int Crowded = -2;

    /// <summary>How far past its radius a spot still darkens (the shader's outer edge of the falloff).</summary>
    public const float Reach = 1.15f;

    private readonly int[] _slots = new int[Cells * PerCell];
    private readonly int[] _counts = new int[Cells];

    /// <summary>The cell slots, <see cref="PerCell"/> per cell, row after row (as the shader reads them, four to an ivec4).</summary>
    public int[] Slots => _slots;

    /// <summary>Where the grid starts on the ground (x, z) and how many cells a metre spans (x, z).</summary>
    public Vector4 Placement { get; private set; }

    public int Columns { get; private set; }

    public int Rows { get; private set; }

    /// <summary>Cells of the last frame too crowded to list their spots.</summary>
    public int CrowdedCells { get; private set; }

    /// <summary>Bins the spots (x, height, z, radius); an empty frame leaves every cell empty.</summary>
    public void Build(ReadOnlySpan<Vector4> spots)
    {
        Array.Fill(_slots, -1);
        Array.Clear(_counts);
        CrowdedCells = 0;
        if (spots.IsEmpty)
        {
            Columns = Rows = 1;
            Placement = new Vector4(0f, 0f, 0f, 0f);
            return;
        }
        (float minX, float minZ, float maxX, float maxZ) = Footprint(spots);
        float width = MathF.Max(maxX - minX, 1e-3f);
        float depth = MathF.Max(maxZ - minZ, 1e-3f);
        int columns = Math.Clamp((int)MathF.Round(MathF.Sqrt(Cells * width / depth)), 1, Cells);
        int rows = Math.Max(1, Cells / columns);
        Columns = columns;
        Rows = rows;
        float perX = columns / width;
        float perZ = rows / depth;
        Placement = new Vector4(minX, minZ, perX, perZ);
        for (int i = 0; i < spots.Length; i++)
        {
            Vector4 s = spots[i];
            float r = s.W * Reach;
            int x0 = Cell(s.X - r, minX, perX, columns);
            int x1 = Cell(s.X + r, minX, perX, columns);
            int z0 = Cell(s.Z - r, minZ, perZ, rows);
            int z1 = Cell(s.Z + r, minZ, perZ, rows);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int cell = z * columns + x;
                    int n = _counts[cell]++;
                    if (n < PerCell)
                    {
                        _slots[cell * PerCell + n] = i;
                    }
                    else if (n == PerCell)
                    {
                        _slots[cell * PerCell] = Crowded;
                        CrowdedCells++;
                    }
                }
            }
        }
    }

    /// <summary>
    /// The slots of the cell holding the ground point (x, z), as the shader reads them: spot indices then -1, or
    /// <see cref="Crowded"/> first; empty outside the grid.
    /// </summary>
    public ReadOnlySpan<int> At(float x, float z)
    {
        float gx = (x - Placement.X) * Placement.Z;
        float gz = (z - Placement.Y) * Placement.W;
        if (gx < 0f || gz < 0f || gx >= Columns || gz >= Rows)
        {
            return [];
        }
        int cell = (int)gz * Columns + (int)gx;
        return _slots.AsSpan(cell * PerCell, PerCell);
    }

    /// <summary>The ground the spots (x, height, z, radius) darken, out to their reach: its least and greatest x and z.</summary>
    public static (float MinX, float MinZ, float MaxX, float MaxZ) Footprint(ReadOnlySpan<Vector4> spots)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (Vector4 s in spots)
        {
            float r = s.W * Reach;
            minX = MathF.Min(minX, s.X - r);
            maxX = MathF.Max(maxX, s.X + r);
            minZ = MathF.Min(minZ, s.Z - r);
            maxZ = MathF.Max(maxZ, s.Z + r);
        }
        return (minX, minZ, maxX, maxZ);
    }

    private static int Cell(float at, float min, float perMetre, int count) => Math.Clamp((int)((at - min) * perMetre), 0, count - 1);
}

namespace Slyblade.Engine.Navigation;

/// <summary>How a <see cref="NavGrid"/> is laid over a level.</summary>
public sealed record NavGridSettings
{
    /// <summary>Side of a square cell in world units.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Clearance an agent keeps from walls: a cell is walkable when a column this wide around its centre is free.</summary>
    public float AgentRadius { get; init; } = 0.4f;

    /// <summary>Height of the column tested above the floor; obstacles above it (a lintel) do not block.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Height of the walking plane (the floor's top).</summary>
    public float FloorHeight { get; init; }

    /// <summary>Layers whose solid static colliders block walking.</summary>
    public int LayerMask { get; init; } = ~0;

    /// <summary>The area to cover (x and z are used); null covers the boxes of every blocking collider.</summary>
    public Bounds? Area { get; init; }

    /// <summary>Upper bound on the number of cells, so a wrong cell size cannot eat the memory.</summary>
    public int MaxCells { get; init; } = 4_000_000;

    /// <summary>Throws with the name of the first field that cannot work.</summary>
    public void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize))
        {
            throw new ArgumentException($"NavGridSettings.CellSize must be a positive number (was {CellSize}).");
        }
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius))
        {
            throw new ArgumentException($"NavGridSettings.AgentRadius must be zero or more (was {AgentRadius}).");
        }
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight))
        {
            throw new ArgumentException($"NavGridSettings.AgentHeight must be a positive number (was {AgentHeight}).");
        }
        if (!float.IsFinite(FloorHeight))
        {
            throw new ArgumentException($"NavGridSettings.FloorHeight must be a finite number (was {FloorHeight}).");
        }
        if (MaxCells <= 0)
        {
            throw new ArgumentException($"NavGridSettings.MaxCells must be positive (was {MaxCells}).");
        }
    }
}

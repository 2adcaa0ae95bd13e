namespace Slyblade.Game.Editor;

/// <summary>What a piece of a level is, as the editor selects and adds them.</summary>
public enum PieceKind
{
    Hero,
    Wall,
    Obstacle,
    Guard,
    Stop,
    Coin,
    Searchlight,
}

/// <summary>
/// One piece of the level being edited: its kind and its place in the level's list of that kind; a guard's
/// patrol stop also names its stop (<see cref="Point"/>).
/// </summary>
public readonly record struct Piece(PieceKind Kind, int Index = 0, int Point = -1)
{
    public static Piece Hero => new(PieceKind.Hero);

    /// <summary>The entry's path in the level's JSON object, as the content checks name it: "walls[2]", "enemies[1]", "hero".</summary>
    public string Entity => Kind switch
    {
        PieceKind.Hero => "hero",
        PieceKind.Wall => "walls[" + Index + "]",
        PieceKind.Obstacle => "obstacles[" + Index + "]",
        PieceKind.Guard => "enemies[" + Index + "]",
        PieceKind.Stop => "enemies[" + Index + "].patrol[" + Point + "]",
        PieceKind.Coin => "coins[" + Index + "]",
        _ => "searchlights[" + Index + "]",
    };

    /// <summary>The piece a content fault's entry names ("enemies[1]", "walls[2].size", "hero"), or null when it names none.</summary>
    public static Piece? FromEntity(string entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (entity.StartsWith("hero", StringComparison.Ordinal))
        {
            return Hero;
        }
        int open = entity.IndexOf('[', StringComparison.Ordinal);
        int close = entity.IndexOf(']', StringComparison.Ordinal);
        if (open <= 0 || close < open || !int.TryParse(entity.AsSpan(open + 1, close - open - 1), System.Globalization.CultureInfo.InvariantCulture, out int index))
        {
            return null;
        }
        PieceKind? kind = entity[..open] switch
        {
            "walls" => PieceKind.Wall,
            "obstacles" => PieceKind.Obstacle,
            "enemies" => PieceKind.Guard,
            "coins" => PieceKind.Coin,
            "searchlights" => PieceKind.Searchlight,
            _ => null,
        };
        if (kind is not PieceKind k)
        {
            return null;
        }
        const string StopPath = ".patrol[";
        if (k == PieceKind.Guard && entity.AsSpan(close + 1).StartsWith(StopPath, StringComparison.Ordinal))
        {
            int from = close + 1 + StopPath.Length;
            int end = entity.IndexOf(']', from);
            if (end > from && int.TryParse(entity.AsSpan(from, end - from), System.Globalization.CultureInfo.InvariantCulture, out int point))
            {
                return new Piece(PieceKind.Stop, index, point);
            }
        }
        return new Piece(k, index);
    }
}

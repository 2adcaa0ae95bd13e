using System.Numerics;
using Slyblade.Engine;
using Slyblade.Game.Core;

namespace Slyblade.Game.Editor;

/// <summary>
/// The changes the editor makes to a level, each a new level (the records are immutable, so the old one stays as
/// it was for undo). Points are on the floor: X across, Z along (a <see cref="Vector2"/>'s Y is the floor's Z).
/// </summary>
public static class LevelEdits
{
    /// <summary>The smallest side a wall or an obstacle is shrunk to.</summary>
    public const float MinSide = 0.2f;

    /// <summary>How near a click must come to a point piece (a coin, a stop, a guard) to pick it, in floor units.</summary>
    public const float PickRadius = 0.6f;

    public static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    private static Vector3 Lift(Vector3 old, Vector2 p) => new(p.X, old.Y, p.Y);

    /// <summary>Where the piece stands on the floor.</summary>
    public static Vector2 PositionOf(LevelInfo level, Piece piece) => piece.Kind switch
    {
        PieceKind.Hero => Flat(level.hero.position),
        PieceKind.Wall => Flat(level.walls[piece.Index].position),
        PieceKind.Obstacle => Flat(level.obstacles[piece.Index].position),
        PieceKind.Guard => Flat(level.enemies[piece.Index].position),
        PieceKind.Stop => Flat(level.enemies[piece.Index].patrol[piece.Point]),
        PieceKind.Coin => Flat(level.coins[piece.Index]),
        _ => Flat(level.searchlights[piece.Index].position),
    };

    /// <summary>Whether the piece is still in the level (after an undo or a delete it may not be).</summary>
    public static bool Exists(LevelInfo level, Piece piece) => piece.Kind switch
    {
        PieceKind.Hero => true,
        PieceKind.Wall => piece.Index < level.walls.Count,
        PieceKind.Obstacle => piece.Index < level.obstacles.Count,
        PieceKind.Guard => piece.Index < level.enemies.Count,
        PieceKind.Stop => piece.Index < level.enemies.Count && piece.Point >= 0 && piece.Point < level.enemies[piece.Index].patrol.Count,
        PieceKind.Coin => piece.Index < level.coins.Count,
        _ => piece.Index < level.searchlights.Count,
    };

    /// <summary>The piece moved so it stands at <paramref name="to"/>; a guard takes its patrol stops and escape points along.</summary>
    public static LevelInfo MoveTo(LevelInfo level, Piece piece, Vector2 to)
    {
        Vector2 by = to - PositionOf(level, piece);
        switch (piece.Kind)
        {
            case PieceKind.Hero:
                return level with { hero = level.hero with { position = Lift(level.hero.position, to) } };
            case PieceKind.Wall:
                return level with { walls = Replace(level.walls, piece.Index, b => b with { position = Lift(b.position, to) }) };
            case PieceKind.Obstacle:
                return level with { obstacles = Replace(level.obstacles, piece.Index, b => b with { position = Lift(b.position, to) }) };
            case PieceKind.Guard:
                return level with
                {
                    enemies = Replace(level.enemies, piece.Index, e => e with
                    {
                        position = Lift(e.position, to),
                        patrol = [.. e.patrol.Select(p => Lift(p, Flat(p) + by))],
                        runPoints = [.. e.runPoints.Select(p => Lift(p, Flat(p) + by))],
                    }),
                };
            case PieceKind.Stop:
                return level with { enemies = Replace(level.enemies, piece.Index, e => e with { patrol = Replace(e.patrol, piece.Point, p => Lift(p, to)) }) };
            case PieceKind.Coin:
                return level with { coins = Replace(level.coins, piece.Index, p => Lift(p, to)) };
            default:
                return level with { searchlights = Replace(level.searchlights, piece.Index, s => s with { position = Lift(s.position, to) }) };
        }
    }

    /// <summary>The piece turned by <paramref name="degrees"/> about the vertical axis (clockwise seen from above); a coin or a stop does not turn.</summary>
    public static LevelInfo Rotate(LevelInfo level, Piece piece, float degrees) => piece.Kind switch
    {
        PieceKind.Hero => level with { hero = level.hero with { facing = Angle(level.hero.facing + degrees) } },
        PieceKind.Wall => level with { walls = Replace(level.walls, piece.Index, b => b with { rotation = Angle(b.rotation + degrees) }) },
        PieceKind.Obstacle => level with { obstacles = Replace(level.obstacles, piece.Index, b => b with { rotation = Angle(b.rotation + degrees) }) },
        PieceKind.Guard => level with { enemies = Replace(level.enemies, piece.Index, e => e with { facing = Angle(e.facing + degrees) }) },
        PieceKind.Searchlight => level with { searchlights = Replace(level.searchlights, piece.Index, s => s with { facing = Angle(s.facing + degrees) }) },
        _ => level,
    };

    /// <summary>The guard <paramref name="guard"/> of another kind (its health the kind's own) or going round its stops another way.</summary>
    public static LevelInfo Retype(LevelInfo level, int guard, EnemyKindInfo? kind = null, string? patrolType = null) =>
        level with
        {
            enemies = Replace(level.enemies, guard, e => e with
            {
                kind = kind ?? e.kind,
                health = kind is null ? e.health : kind.health,
                patrolType = patrolType ?? e.patrolType,
            }),
        };

    /// <summary>
    /// A wall's or an obstacle's footprint grown by <paramref name="by"/> (its own width and depth, never below
    /// <see cref="MinSide"/>); a searchlight's reach grows by the depth and its sweep by the width in degrees. Other pieces keep their size.
    /// </summary>
    public static LevelInfo Resize(LevelInfo level, Piece piece, Vector2 by) => piece.Kind switch
    {
        PieceKind.Wall => level with { walls = Replace(level.walls, piece.Index, b => Grown(b, by)) },
        PieceKind.Obstacle => level with { obstacles = Replace(level.obstacles, piece.Index, b => Grown(b, by)) },
        PieceKind.Searchlight => level with
        {
            searchlights = Replace(level.searchlights, piece.Index, s => s with { range = MathF.Max(1f, s.range + by.Y), sweep = Math.Clamp(s.sweep + by.X * 10f, 5f, 180f) }),
        },
        _ => level,
    };

    /// <summary>The block with the footprint <paramref name="size"/> (width, depth), kept to at least <see cref="MinSide"/>.</summary>
    public static LevelInfo SetSize(LevelInfo level, Piece piece, Vector2 size)
    {
        Vector2 by = size - SizeOf(level, piece);
        return Resize(level, piece, by);
    }

    /// <summary>A block's footprint (width, depth); zero for the pieces that have none.</summary>
    public static Vector2 SizeOf(LevelInfo level, Piece piece) => piece.Kind switch
    {
        PieceKind.Wall => new Vector2(level.walls[piece.Index].size.X, level.walls[piece.Index].size.Z),
        PieceKind.Obstacle => new Vector2(level.obstacles[piece.Index].size.X, level.obstacles[piece.Index].size.Z),
        _ => Vector2.Zero,
    };

    private static BlockInfo Grown(BlockInfo b, Vector2 by) =>
        b with { size = new Vector3(MathF.Max(MinSide, Round(b.size.X + by.X)), b.size.Y, MathF.Max(MinSide, Round(b.size.Z + by.Y))) };

    /// <summary>
    /// A new piece of <paramref name="kind"/> at <paramref name="at"/>, and which it is. A stop is added to the
    /// patrol of guard <paramref name="guard"/> (after its last stop); the hero cannot be added (the level has one).
    /// </summary>
    public static (LevelInfo Level, Piece Added) Add(LevelInfo level, PieceKind kind, Vector2 at, int guard = -1)
    {
        Vector3 p = new(at.X, 0f, at.Y);
        switch (kind)
        {
            case PieceKind.Wall:
                return (level with { walls = [.. level.walls, new BlockInfo(p, new Vector3(4f, 2.5f, 0.6f), 0f, WallColour(level))] }, new Piece(kind, level.walls.Count));
            case PieceKind.Obstacle:
                return (level with { obstacles = [.. level.obstacles, new BlockInfo(p, new Vector3(1.6f, 1f, 1.6f), 0f, ObstacleColour(level))] }, new Piece(kind, level.obstacles.Count));
            case PieceKind.Guard:
                EnemyKindInfo guardKind = level.enemies.Select(e => e.kind).FirstOrDefault(k => !k.boss) ?? EnemyKindInfo.Guard;
                var enemy = new EnemySpawnInfo(p, 180f, guardKind.health, []) { kind = guardKind, patrolType = "Rewind" };
                return (level with { enemies = [.. level.enemies, enemy] }, new Piece(kind, level.enemies.Count));
            case PieceKind.Stop when guard >= 0 && guard < level.enemies.Count:
                int count = level.enemies[guard].patrol.Count;
                return (level with { enemies = Replace(level.enemies, guard, e => e with { patrol = [.. e.patrol, p] }) }, new Piece(kind, guard, count));
            case PieceKind.Coin:
                return (level with { coins = [.. level.coins, p] }, new Piece(kind, level.coins.Count));
            case PieceKind.Searchlight:
                return (level with { searchlights = [.. level.searchlights, new SearchlightInfo(p, 180f, 45f, 6f)] }, new Piece(kind, level.searchlights.Count));
            default:
                throw new ArgumentException("A level has one hero, and a stop belongs to a guard: " + kind, nameof(kind));
        }
    }

    /// <summary>The level without the piece; the hero stays (a level needs a start).</summary>
    public static LevelInfo Delete(LevelInfo level, Piece piece) => piece.Kind switch
    {
        PieceKind.Wall => level with { walls = Without(level.walls, piece.Index) },
        PieceKind.Obstacle => level with { obstacles = Without(level.obstacles, piece.Index) },
        PieceKind.Guard => level with { enemies = Without(level.enemies, piece.Index) },
        PieceKind.Stop => level with { enemies = Replace(level.enemies, piece.Index, e => e with { patrol = Without(e.patrol, piece.Point) }) },
        PieceKind.Coin => level with { coins = Without(level.coins, piece.Index) },
        PieceKind.Searchlight => level with { searchlights = Without(level.searchlights, piece.Index) },
        _ => level,
    };

    /// <summary>
    /// The piece under a click at <paramref name="at"/>: the small pieces first (the stops of the guard
    /// <paramref name="selectedGuard"/>, coins, the hero, guards, searchlights), then obstacles, then walls; the topmost
    /// of a kind is the last in its list, as it is drawn last.
    /// </summary>
    public static Piece? PieceAt(LevelInfo level, Vector2 at, int selectedGuard = -1)
    {
        if (selectedGuard >= 0 && selectedGuard < level.enemies.Count)
        {
            IReadOnlyList<Vector3> stops = level.enemies[selectedGuard].patrol;
            for (int i = stops.Count - 1; i >= 0; i--)
            {
                if (Vector2.Distance(Flat(stops[i]), at) <= PickRadius)
                {
                    return new Piece(PieceKind.Stop, selectedGuard, i);
                }
            }
        }
        for (int i = level.coins.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(Flat(level.coins[i]), at) <= PickRadius)
            {
                return new Piece(PieceKind.Coin, i);
            }
        }
        if (Vector2.Distance(Flat(level.hero.position), at) <= PickRadius)
        {
            return Piece.Hero;
        }
        for (int i = level.enemies.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(Flat(level.enemies[i].position), at) <= PickRadius + (level.enemies[i].kind.boss ? 0.3f : 0f))
            {
                return new Piece(PieceKind.Guard, i);
            }
        }
        for (int i = level.searchlights.Count - 1; i >= 0; i--)
        {
            if (Vector2.Distance(Flat(level.searchlights[i].position), at) <= PickRadius)
            {
                return new Piece(PieceKind.Searchlight, i);
            }
        }
        for (int i = level.obstacles.Count - 1; i >= 0; i--)
        {
            if (LevelGrid.Covers(level.obstacles[i], new Vector3(at.X, 0f, at.Y), 0.05f))
            {
                return new Piece(PieceKind.Obstacle, i);
            }
        }
        for (int i = level.walls.Count - 1; i >= 0; i--)
        {
            if (LevelGrid.Covers(level.walls[i], new Vector3(at.X, 0f, at.Y), 0.05f))
            {
                return new Piece(PieceKind.Wall, i);
            }
        }
        return null;
    }

    /// <summary>Whether two levels hold the same pieces in the same places (the records compare their lists by reference, this by their items).</summary>
    public static bool Same(LevelInfo a, LevelInfo b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return ReferenceEquals(a, b) || (a.name == b.name && a.floor == b.floor && a.hero == b.hero
            && a.walls.SequenceEqual(b.walls) && a.obstacles.SequenceEqual(b.obstacles) && a.coins.SequenceEqual(b.coins)
            && a.searchlights.SequenceEqual(b.searchlights)
            && a.enemies.Count == b.enemies.Count && a.enemies.Zip(b.enemies).All(p => SameEnemy(p.First, p.Second)));
    }

    private static bool SameEnemy(EnemySpawnInfo a, EnemySpawnInfo b) =>
        a.position == b.position && a.facing == b.facing && a.health == b.health && a.kind == b.kind && a.patrolType == b.patrolType
        && a.patrol.SequenceEqual(b.patrol) && a.runPoints.SequenceEqual(b.runPoints);

    /// <summary>Whether a click at <paramref name="at"/> lands on <paramref name="piece"/>.</summary>
    public static bool Hits(LevelInfo level, Piece piece, Vector2 at) => piece.Kind switch
    {
        PieceKind.Wall => LevelGrid.Covers(level.walls[piece.Index], new Vector3(at.X, 0f, at.Y), 0.05f),
        PieceKind.Obstacle => LevelGrid.Covers(level.obstacles[piece.Index], new Vector3(at.X, 0f, at.Y), 0.05f),
        _ => Vector2.Distance(PositionOf(level, piece), at) <= PickRadius,
    };

    /// <summary>Every piece of the level in a fixed order (Tab walks it).</summary>
    public static IEnumerable<Piece> AllPieces(LevelInfo level)
    {
        yield return Piece.Hero;
        for (int i = 0; i < level.walls.Count; i++)
        {
            yield return new Piece(PieceKind.Wall, i);
        }
        for (int i = 0; i < level.obstacles.Count; i++)
        {
            yield return new Piece(PieceKind.Obstacle, i);
        }
        for (int i = 0; i < level.enemies.Count; i++)
        {
            yield return new Piece(PieceKind.Guard, i);
        }
        for (int i = 0; i < level.searchlights.Count; i++)
        {
            yield return new Piece(PieceKind.Searchlight, i);
        }
        for (int i = 0; i < level.coins.Count; i++)
        {
            yield return new Piece(PieceKind.Coin, i);
        }
    }

    /// <summary>A block's corners on the floor, in turn round it.</summary>
    public static Vector2[] Corners(BlockInfo b)
    {
        float a = b.rotation * MathUtil.Deg2Rad;
        // The block's own axes on the floor (the inverse of the turn the load checks take points into them with).
        var ax = new Vector2(MathF.Cos(a), -MathF.Sin(a));
        var az = new Vector2(MathF.Sin(a), MathF.Cos(a));
        Vector2 c = Flat(b.position);
        float hx = b.size.X / 2f;
        float hz = b.size.Z / 2f;
        return [c - ax * hx - az * hz, c + ax * hx - az * hz, c + ax * hx + az * hz, c - ax * hx + az * hz];
    }

    /// <summary>The way a facing in degrees looks on the floor (0 along +Z, 90 along +X).</summary>
    public static Vector2 Facing(float degrees) => new(MathF.Sin(degrees * MathUtil.Deg2Rad), MathF.Cos(degrees * MathUtil.Deg2Rad));

    /// <summary>A length or a place rounded to the hundredth, as the level files hold them.</summary>
    public static float Round(float v) => MathF.Round(v * 100f) / 100f;

    /// <summary>A point rounded to the hundredth.</summary>
    public static Vector2 Round(Vector2 p) => new(Round(p.X), Round(p.Y));

    private static float Angle(float degrees)
    {
        float a = MathF.Round(degrees * 10f) / 10f % 360f;
        return a < 0f ? a + 360f : a;
    }

    private static Color WallColour(LevelInfo level) => level.walls.Count > 0 ? level.walls[^1].color : level.floor.borderColor;

    private static Color ObstacleColour(LevelInfo level) => level.obstacles.Count > 0 ? level.obstacles[^1].color : WallColour(level);

    private static T[] Replace<T>(IReadOnlyList<T> list, int index, Func<T, T> change)
    {
        var copy = list.ToArray();
        copy[index] = change(copy[index]);
        return copy;
    }

    private static T[] Without<T>(IReadOnlyList<T> list, int index) => [.. list.Take(index), .. list.Skip(index + 1)];
}

using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// The hero picked-up items act on and where the coins they pay are counted into the level's earnings: a part of
/// the scene in play (<see cref="SceneParts"/>), so neither outlives the level's scene.
/// </summary>
public sealed class LevelLinks
{
    private IHeroEffects? _hero;
    private Action<int>? _gameMoneyEarned;

    private static LevelLinks Current => SceneParts.Get<LevelLinks>();

    /// <summary>The hero picked-up items act on; none outside a level.</summary>
    public static IHeroEffects? Hero
    {
        get => Current._hero;
        set => Current._hero = value;
    }

    /// <summary>Adds coins to the level's earned coins (the session manager's <c>gameMoneyEarned</c>); none outside a level.</summary>
    public static Action<int>? GameMoneyEarned
    {
        get => Current._gameMoneyEarned;
        set => Current._gameMoneyEarned = value;
    }
}

using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Scenes;

/// <summary>
/// One of three shares of the stages (every third stage, from the first, second or third on): a long test of
/// every stage is written once, for any share, and taken three times, as three classes the test runner plays
/// side by side (it plays the tests of one class one after another).
/// </summary>
public interface IStageShare
{
    static abstract int Share { get; }
}

public sealed class FirstShare : IStageShare
{
    public static int Share => 0;
}

public sealed class SecondShare : IStageShare
{
    public static int Share => 1;
}

public sealed class ThirdShare : IStageShare
{
    public static int Share => 2;
}

public static class StageShares
{
    public const int Count = 3;

    /// <summary>The stages of <typeparamref name="TShare"/>.</summary>
    public static TheoryData<int> Of<TShare>() where TShare : IStageShare =>
        new(Enumerable.Range(0, LevelLoader.StageCount).Where(s => s % Count == TShare.Share));
}

using Slyblade.Game.Scenes;

namespace Slyblade.Game.Tests;

/// <summary>The shipped content, read once for the whole test run (it is immutable; every game gets live records of its own).</summary>
internal static class TestContent
{
    private static readonly Lazy<GameContent> s_shipped = new(GameContent.LoadShipped);

    public static GameContent Shipped => s_shipped.Value;
}

using Slyblade.Engine;

namespace Slyblade.Desktop.Showcase;

/// <summary>A small scene that exercises the engine's drawing, UI and input: a quick visual check.</summary>
internal static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Build(Scene scene)
    {
        _ = scene;
    }
}

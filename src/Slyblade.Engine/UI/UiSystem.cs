namespace Slyblade.Engine.UI;

/// <summary>The canvases of the loaded scenes and the event system that routes pointer input to them.</summary>
public sealed class UiSystem
{
    private readonly GameRuntime _runtime;

    internal UiSystem(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    internal void Process()
    {
    }
}

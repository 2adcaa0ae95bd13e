namespace Slyblade.Engine.Input;

/// <summary>Pointer and key state of the current frame, fed by the host (or a test) before each frame.</summary>
public sealed class InputSystem
{
    private readonly GameRuntime _runtime;

    internal InputSystem(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    internal void Process()
    {
    }
}

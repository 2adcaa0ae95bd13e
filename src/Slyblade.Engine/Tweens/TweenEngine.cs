namespace Slyblade.Engine.Tweens;

/// <summary>Runs the runtime's tweens once a frame, after the frame's sequences.</summary>
public sealed class TweenEngine
{
    private readonly GameRuntime _runtime;

    internal TweenEngine(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    internal void Update()
    {
    }
}

namespace Slyblade.Engine.Audio;

/// <summary>The runtime's audio: clips, sources and the backend that plays them.</summary>
public sealed class AudioSystem
{
    private readonly GameRuntime _runtime;

    internal AudioSystem(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    internal void Shutdown()
    {
    }
}

namespace Slyblade.Engine.Services;

/// <summary>The persistent key/value preference store of the application.</summary>
public sealed class PreferenceStore
{
    private readonly GameRuntime _runtime;

    internal PreferenceStore(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    public void Save()
    {
    }
}

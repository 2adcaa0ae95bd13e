namespace Slyblade.Game.Catalogue;

/// <summary>
/// A scene configuration seeded from the loaded catalogue and tunables. Only the live instance takes them:
/// a second copy in the scene removes itself before it reads anything.
/// </summary>
public abstract class CatalogueConfig<T> : Shell.FastSingleton<T> where T : CatalogueConfig<T>, new()
{
    public sealed override void Awake()
    {
        base.Awake();
        if (IsPendingDestroy)
        {
            return;
        }
        TakeCatalogue();
    }

    /// <summary>Copies what this configuration holds from the catalogue (<see cref="GameData"/>) at wake-up.</summary>
    protected abstract void TakeCatalogue();
}

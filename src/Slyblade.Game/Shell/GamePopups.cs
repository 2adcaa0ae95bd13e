using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// Makes popups openable by name: each popup builds its own layout, and the game registers that builder under
/// "Prefabs/Popups/" + name at start-up.
/// </summary>
public static class GamePopups
{
    /// <summary>Registers the layout builder of one popup under <paramref name="name"/>.</summary>
    public static void Register(GameRuntime runtime, string name, Func<GameObject> build)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        runtime.Resources.RegisterTemplate(UIHelper.PopupFolder + name, build);
    }
}

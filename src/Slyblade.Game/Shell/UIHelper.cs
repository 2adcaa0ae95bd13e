using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>Opens popups by name from the templates under <see cref="PopupFolder"/>.</summary>
public static class UIHelper
{
    /// <summary>Where the popup templates are registered in the resources.</summary>
    public const string PopupFolder = "Prefabs/Popups/";

    /// <summary>The scene object popups are placed under when no parent is given.</summary>
    public const string PopupsRootName = "Popups";

    /// <summary>
    /// Creates a copy of the popup template <paramref name="name"/> under <paramref name="parent"/> (by default the
    /// scene object named "Popups") and returns it; null when there is nowhere to put it or no such template.
    /// The callback is not used here (see <see cref="ShowPopUp{T}"/>).
    /// </summary>
    public static GameObject? ShowPopUp(string name, Transform? parent = null, Action? callback = null)
    {
        _ = callback;
        if (parent == null)
        {
            parent = GameObject.Find(PopupsRootName)?.Transform;
        }
        if (parent == null)
        {
            return null;
        }
        Template? template = Resources.Load<Template>(PopupFolder + name);
        if (template is null)
        {
            DebugHelper.Error($"Popup '{name}' cannot be opened: no template at \"{PopupFolder}{name}\".");
            return null;
        }
        return EngineObject.Instantiate(template, parent);
    }

    /// <summary>As <see cref="ShowPopUp(string, Transform?, Action?)"/>, then the popup's close callback is <paramref name="callback"/>.</summary>
    public static GameObject? ShowPopUp<T>(string name, Transform? parent = null, Action? callback = null) where T : PopupUI<T>
    {
        GameObject? go = ShowPopUp(name, parent, callback);
        if (go != null && go.GetComponent<T>() is { } popup)
        {
            popup.OnClose = callback;
        }
        return go;
    }

    /// <summary>Opens "MessagePopup" showing <paramref name="msg"/>. The callback is not used.</summary>
    public static void ShowMessage(string msg, bool showCloseButton = true, Action? callback = null)
    {
        _ = callback;
        ShowPopUp(nameof(MessagePopup));
        MessagePopup.instance?.Set(msg, showCloseButton);
    }
}

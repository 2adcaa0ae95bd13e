using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// The popup templates of the game, registered under "Prefabs/Popups/" + name. Each screen's popup adds its
/// template here so that one call at start-up makes every popup openable by name.
/// </summary>
public static class GamePopups
{
    /// <summary>Registers every popup template with the runtime's resources.</summary>
    public static void RegisterAll(GameRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        Register(runtime, nameof(MessagePopup), BuildMessagePopup);
    }

    /// <summary>Registers one popup template.</summary>
    public static void Register(GameRuntime runtime, string name, Func<GameObject> build) =>
        runtime.Resources.RegisterTemplate(UIHelper.PopupFolder + name, build);

    /// <summary>The message popup: a dim over the whole screen, a window with the message and a close button.</summary>
    public static GameObject BuildMessagePopup()
    {
        RectTransform root = UiFactory.Stretched(nameof(MessagePopup), null);
        Image dim = UiFactory.FullImage("FadeGround", root.Transform, UiFactory.DimColor);
        Image window = UiFactory.Image("Window", root.Transform, UiFactory.WindowColor, new Vector2(860f, 520f), Vector2.Zero, UiFactory.PanelSprite);
        Text text = UiFactory.Text("Message", window.Transform, "", 48f, new Vector2(760f, 300f), new Vector2(0f, 60f));
        Button close = UiFactory.Button("CloseButton", window.Transform, "OK", new Vector2(320f, 110f), new Vector2(0f, -170f));

        MessagePopup popup = root.GameObject.AddComponent<MessagePopup>();
        popup.animate = PopUpAnimate.SCALEUP;
        popup.fadeGround = dim;
        popup.window = window.GameObject;
        popup.message = text;
        popup._closeBtn = close;
        return root.GameObject;
    }
}

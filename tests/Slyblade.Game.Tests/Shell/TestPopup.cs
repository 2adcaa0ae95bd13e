using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

/// <summary>A plain popup for the tests: a window to move and a fade ground to fade.</summary>
public sealed class TestPopup : PopupUI<TestPopup>
{
    public const string PopupName = "TestPopup";

    /// <summary>Registers a template of the popup with the given movement.</summary>
    public static void Register(GameRuntime runtime, PopUpAnimate animate, bool destroyOnClose = true, string name = PopupName) =>
        GamePopups.Register(runtime, name, () =>
        {
            RectTransform root = UiFactory.Stretched(name, null);
            Image ground = UiFactory.FullImage("FadeGround", root.Transform, Palette.Dim);
            Image window = UiFactory.Image("Window", root.Transform, Palette.Window, new Vector2(600f, 400f));
            TestPopup popup = root.GameObject.AddComponent<TestPopup>();
            popup.animate = animate;
            popup.destroyOnClose = destroyOnClose;
            popup.fadeGround = ground;
            popup.window = window.GameObject;
            return root.GameObject;
        });

    public static TestPopup Open(Action? onClose = null) =>
        UIHelper.ShowPopUp<TestPopup>(PopupName, null, onClose)!.GetComponent<TestPopup>()!;
}

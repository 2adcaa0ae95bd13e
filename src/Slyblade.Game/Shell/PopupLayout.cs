using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>The frame every popup layout starts from: a root named after the popup, a dim over the window, and the window.</summary>
public static class PopupLayout
{
    /// <summary>Makes the frame of popup <typeparamref name="T"/>; the popup's own builder fills <paramref name="window"/>.</summary>
    public static T Create<T>(Vector2 size, PopUpAnimate animate, out Transform window) where T : PopupUI<T>, new()
    {
        (RectTransform root, Image dim, Image panel) = UiFactory.PopupFrame(typeof(T).Name, size);
        T popup = root.GameObject.AddComponent<T>();
        popup.animate = animate;
        popup.fadeGround = dim;
        popup.window = panel.GameObject;
        window = panel.Transform;
        return popup;
    }
}

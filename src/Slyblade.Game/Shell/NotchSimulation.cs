using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// A phone's cut-outs on the desktop, for testers (the admin panel's notch switch): the usable area loses a band
/// at the camera's edge and one at the home bar's, as a notched phone's does, and the cut-outs are drawn in black
/// over everything, so what <see cref="SafeArea"/> keeps clear can be seen. In an upright window the notch sits at
/// the top; in a wide one at the left, with the home bar along the bottom.
/// </summary>
public sealed class NotchSimulation : Behaviour, ILateUpdate
{
    /// <summary>Share of the window's long side the notch's band takes, and the home bar's share of the short one.</summary>
    public const float NotchShare = 0.055f;

    public const float HomeBarShare = 0.04f;

    public GameObject? upright;
    public GameObject? wide;

    /// <summary>The part of the window the interface may use: the host's safe area, less the simulated cut-outs when they are on.</summary>
    public static UiRect UsableArea(GameRuntime runtime)
    {
        UiRect area = runtime.SafeArea;
        if (ContextParts.Find<ShellState>() is not { } shell || !shell.simulateNotch())
        {
            return area;
        }
        Ensure();
        float w = runtime.ScreenWidth;
        float h = runtime.ScreenHeight;
        // Screen pixels, origin at the bottom-left.
        UiRect cut = h >= w
            ? new UiRect(0f, h * HomeBarShare, w, h * (1f - NotchShare - HomeBarShare))
            : new UiRect(w * NotchShare, h * HomeBarShare, w * (1f - 2f * NotchShare), h * (1f - HomeBarShare));
        float x = MathF.Max(area.X, cut.X);
        float y = MathF.Max(area.Y, cut.Y);
        float xMax = MathF.Min(area.XMax, cut.XMax);
        float yMax = MathF.Min(area.YMax, cut.YMax);
        return new UiRect(x, y, MathF.Max(0f, xMax - x), MathF.Max(0f, yMax - y));
    }

    /// <summary>Makes the drawn cut-outs once per run, over every screen.</summary>
    private static void Ensure()
    {
        ShellState shell = ShellState.Current;
        if (shell.notchOverlay != null && IsAlive(shell.notchOverlay))
        {
            return;
        }
        Canvas canvas = Canvas.Create("NotchSimulation", 1000);
        DontDestroyOnLoad(canvas.GameObject);
        RectTransform cover = UiFactory.Stretched("Window", canvas.Transform);
        cover.GameObject.AddComponent<CoverWindow>();
        NotchSimulation notch = canvas.GameObject.AddComponent<NotchSimulation>();
        notch.upright = Cutouts(cover.Transform, "Upright", upright: true);
        notch.wide = Cutouts(cover.Transform, "Wide", upright: false);
        shell.notchOverlay = notch;
        notch.LateUpdate();
    }

    private static GameObject Cutouts(Transform parent, string name, bool upright)
    {
        RectTransform root = UiFactory.Stretched(name, parent);
        Color black = Color.Black;
        if (upright)
        {
            // The camera's notch, top middle, and the home bar at the foot.
            UiFactory.Image("Notch", root.Transform, black, new Vector2(420f, 80f), new Vector2(0f, -20f), UiFactory.ButtonSprite, anchor: new Vector2(0.5f, 1f)).RaycastTarget = false;
            UiFactory.Image("Camera", root.Transform, Color.FromBytes(0x20, 0x24, 0x30), new Vector2(26f), new Vector2(90f, -28f), UiFactory.CircleSprite, anchor: new Vector2(0.5f, 1f)).RaycastTarget = false;
            UiFactory.Image("HomeBar", root.Transform, Color.White.WithAlpha(0.85f), new Vector2(360f, 14f), new Vector2(0f, 28f), UiFactory.ButtonSprite, anchor: new Vector2(0.5f, 0f)).RaycastTarget = false;
        }
        else
        {
            UiFactory.Image("Notch", root.Transform, black, new Vector2(80f, 420f), new Vector2(-20f, 0f), UiFactory.ButtonSprite, anchor: new Vector2(0f, 0.5f)).RaycastTarget = false;
            UiFactory.Image("Camera", root.Transform, Color.FromBytes(0x20, 0x24, 0x30), new Vector2(26f), new Vector2(28f, 90f), UiFactory.CircleSprite, anchor: new Vector2(0f, 0.5f)).RaycastTarget = false;
            UiFactory.Image("HomeBar", root.Transform, Color.White.WithAlpha(0.85f), new Vector2(360f, 14f), new Vector2(0f, 22f), UiFactory.ButtonSprite, anchor: new Vector2(0.5f, 0f)).RaycastTarget = false;
        }
        return root.GameObject;
    }

    /// <summary>Shows the cut-outs of the window's shape while the switch is on.</summary>
    public void LateUpdate()
    {
        bool on = ShellState.Current.simulateNotch();
        bool tall = Runtime.ScreenHeight >= Runtime.ScreenWidth;
        upright?.SetActive(on && tall);
        wide?.SetActive(on && !tall);
    }
}

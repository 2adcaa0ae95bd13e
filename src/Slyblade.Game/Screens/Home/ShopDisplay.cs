using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Screens.Home;

/// <summary>
/// Stands the shop's figure in the 3D scene where the shop's frame is on screen, sized so the figure fills the
/// frame's height in any window, and turns it slowly so the player sees it from every side. A hand on the
/// frame (<see cref="SwipeRotation"/>) takes over the turning while it is held.
/// </summary>
public sealed class ShopDisplay : Behaviour, ILateUpdate
{
    /// <summary>Degrees per second of the slow turn.</summary>
    public const float TurnSpeed = 36f;

    /// <summary>World height the frame's height stands for: the figure from its feet to the top of its tallest hat, and a little room.</summary>
    public const float FigureHeight = 2.4f;

    /// <summary>World height kept between the frame's bottom and the figure's feet.</summary>
    public const float GroundRoom = 0.1f;

    /// <summary>Where the figure stands on screen: the frame's bottom is its ground, its height the figure's height.</summary>
    public RectTransform? frame;

    /// <summary>The root of the figure; it is moved and turned about its own vertical axis.</summary>
    public Transform? figure;

    /// <summary>A lighter disc standing behind the figure, so a dark character reads against the dark screen.</summary>
    public Transform? backdrop;

    /// <summary>How far behind the figure the backdrop stands.</summary>
    public const float BackdropDistance = 1.5f;

    /// <summary>The hand on the frame; while it holds, the slow turn waits.</summary>
    public SwipeRotation? swipe;

    public void LateUpdate()
    {
        Camera? view = Camera.Main;
        if (frame == null || figure == null || view == null)
        {
            return;
        }
        if (swipe == null || !swipe.Held)
        {
            figure.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, TurnSpeed * Time.DeltaTime * MathUtil.Deg2Rad) * figure.Rotation;
        }
        Place(view);
    }

    /// <summary>The frame's rectangle on screen, in pixels (bottom-left origin, y up).</summary>
    public UiRect FrameOnScreen()
    {
        Canvas canvas = frame!.Canvas!;
        UiRect r = frame.GetWorldRect();
        Vector2 min = canvas.CanvasToScreen(new Vector2(r.XMin, r.YMin));
        Vector2 max = canvas.CanvasToScreen(new Vector2(r.XMax, r.YMax));
        return new UiRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>Puts the figure's feet at the frame's bottom middle, at the depth where its height fills the frame's.</summary>
    private void Place(Camera view)
    {
        UiRect onScreen = FrameOnScreen();
        if (onScreen.Height <= 0f || frame!.Canvas is null)
        {
            return;
        }
        float tan = MathF.Tan(view.FieldOfView * MathUtil.Deg2Rad * 0.5f);
        float depth = FigureHeight * view.PixelHeight / (2f * tan * onScreen.Height);
        Vector3 middle = view.ScreenToWorldPoint(new Vector3(onScreen.Center, depth));
        // The feet a little above the frame's bottom: the shadow and the near side of the ground lie in front of them.
        figure!.Position = middle - Vector3.UnitY * (FigureHeight / 2f - GroundRoom);
        if (backdrop != null)
        {
            Quaternion facing = view.Transform.Rotation;
            backdrop.Position = middle + Vector3.Transform(Vector3.UnitZ, facing) * BackdropDistance;
            // A disc lies flat on its axis: stood up, its face looks at the camera.
            backdrop.Rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        }
    }
}

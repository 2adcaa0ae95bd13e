using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// Rays of light round a point, behind a reward popup's picture: a soft disc with <c>rays</c> tapering rays over it.
/// The returned root turns as a whole (the popups turn it 40° a second); it is built once, so it draws without garbage.
/// </summary>
public static class Sunburst
{
    private static readonly Sprite s_raySprite = Sprite.FromShape("sunburst ray", SpriteShape.Triangle, 64, 256);

    public static Image Build(string name, Transform parent, Vector2 position, float radius, Color color, int rays = 18)
    {
        Image root = UiFactory.Image(name, parent, color.WithAlpha(color.A * 0.35f), new Vector2(radius * 1.1f), position, UiFactory.CircleSprite);
        root.RaycastTarget = false;
        float width = 2f * MathF.PI * radius / rays * 0.4f;
        for (int i = 0; i < rays; i++)
        {
            // A ray's point sits at the middle; the triangle's base is its outer end.
            RectTransform rt = RectTransform.CreateNode("Ray" + i, root.Transform, new Vector2(0.5f), new Vector2(0.5f, 0f), new Vector2(width, radius), Vector2.Zero);
            rt.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * MathF.PI * i / rays);
            Image ray = rt.GameObject.AddComponent<Image>();
            ray.Color = color;
            ray.Sprite = s_raySprite;
            ray.RaycastTarget = false;
        }
        return root;
    }
}

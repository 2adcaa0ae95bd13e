/*
 * Builds the benchmark's fixed load from the engine's own objects and components: camera and sun
 * first, then the boxes and fans in the world, then a canvas with panels and labels.
 * StressLayout's iterators supply the positions, sizes and texts, while colours, materials and
 * text styling are chosen here. Nothing is returned; the objects created in the runtime are the
 * result.
 */
using System.Numerics;
using Slyblade.Desktop.Showcase;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Engine.UI;
using Image = Slyblade.Engine.UI.Image;
using Material = Slyblade.Engine.Rendering.Material;
using Text = Slyblade.Engine.UI.Text;

namespace Slyblade.Desktop.Benchmark;

/// <summary>The frame benchmark's scene: 200 boxes, 20 sweeping sight-cone fans and a UI over the whole screen.</summary>
internal static class StressScene
{
    public const string Name = "Benchmark";

    public static void Build(Scene scene)
    {
        _ = scene;
        // The objects are created in the current runtime, so the intended one must be current when
        // Build is called.
        GameRuntime rt = GameRuntime.Current;
        var cameraObject = new GameObject(rt, "Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.SetPositionAndRotation(StressLayout.CameraPosition, StressLayout.CameraRotation);
        cameraObject.AddComponent<Camera>().ClearColor = Color.FromBytes(40, 44, 60);
        var sun = new GameObject(rt, "Sun");
        sun.Transform.EulerAngles = new Vector3(55, -35, 0);
        sun.AddComponent<Light>();

        int i = 0;
        foreach ((Vector3 position, Vector3 scale) in StressLayout.Boxes())
        {
            var go = new GameObject(rt, $"Box {i}");
            go.Transform.Position = position;
            go.Transform.LocalScale = scale;
            ShapeRenderer box = go.AddComponent<ShapeRenderer>();
            // Red stays within 80 to 200 and green within 90 to 190, so the byte casts cannot
            // overflow. Box 36 gets red 100 and green 115, and the pairs repeat after 35 boxes.
            box.Material = new Material(Color.FromBytes((byte)(80 + i % 7 * 20), (byte)(90 + i % 5 * 25), 160), "Box");
            box.CastShadows = false;
            i++;
        }
        foreach (Vector3 origin in StressLayout.Fans())
        {
            var go = new GameObject(rt, "Fan");
            go.Transform.Position = origin + new Vector3(0, 0.02f, 0);
            MeshRenderer fan = go.AddComponent<MeshRenderer>();
            fan.Material = new Material(Color.FromBytes(255, 220, 60), "Sight") { Alpha = 0.43f, Unlit = true, DoubleSided = true };
            fan.CastShadows = false;
            go.AddComponent<SweepingFan>();
        }

        Canvas canvas = Canvas.Create("Stress UI");
        foreach ((float x, float y, float w, float h) in StressLayout.Panels())
        {
            RectTransform node = RectTransform.CreateNode("Panel", canvas.Transform, Vector2.Zero, Vector2.Zero, new Vector2(w, h), new Vector2(x, y));
            node.GameObject.AddComponent<Image>().Color = Color.FromBytes(20, 20, 30, 120);
        }
        foreach ((float x, float y, string content) in StressLayout.Labels())
        {
            // Panels pass (0, 0) where labels pass (0, 1): a label's point is its top-left corner,
            // matching the upper-left alignment below.
            RectTransform node = RectTransform.CreateNode("Label", canvas.Transform, Vector2.Zero, new Vector2(0, 1), new Vector2(400, 50), new Vector2(x, y));
            Text text = node.GameObject.AddComponent<Text>();
            text.Content = content;
            text.FontSize = 40;
            text.Alignment = TextAnchor.UpperLeft;
        }
    }
}

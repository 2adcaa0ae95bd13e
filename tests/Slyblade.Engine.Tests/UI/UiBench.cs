using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Engine.Tests.UI;

/// <summary>A runtime of its own with one canvas, and a pointer driven in screen pixels one frame per step.</summary>
internal sealed class UiBench : IDisposable
{
    public UiBench(int screenWidth = 1080, int screenHeight = 1920)
    {
        Runtime = new GameRuntime(new RuntimeOptions
        {
            DataFolder = Path.Combine(Path.GetTempPath(), "sly-tests", Guid.NewGuid().ToString("N")),
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        Canvas = Canvas.Create("Canvas");
    }

    public GameRuntime Runtime { get; }

    public Canvas Canvas { get; }

    public Vector2 PointerAt { get; private set; }

    public void Step(int frames = 1) => Runtime.StepFrames(frames);

    public void Press(Vector2 screen)
    {
        PointerAt = screen;
        Runtime.Input.SetPointer(screen, true);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        PointerAt = screen;
        Runtime.Input.SetPointer(screen, true);
        Step();
    }

    public void Release()
    {
        Runtime.Input.SetPointer(PointerAt, false);
        Step();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release();
    }

    /// <summary>Drags from one point to another in a few even steps, then releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            MoveTo(Vector2.Lerp(from, to, (float)i / steps));
        }
        Release();
    }

    /// <summary>A node with a plain image, pinned by its centre to a point of the parent's rectangle.</summary>
    public RectTransform ImageNode(string name, Transform? parent, Vector2 anchor, Vector2 size, Vector2 anchoredPosition = default)
    {
        RectTransform rt = RectTransform.CreateNode(name, parent ?? Canvas.Transform, anchor, new Vector2(0.5f), size, anchoredPosition);
        rt.GameObject.AddComponent<Image>();
        return rt;
    }

    /// <summary>A button counting its clicks into <paramref name="clicks"/> under its name.</summary>
    public Button Button(string name, Transform? parent, Vector2 anchor, Vector2 size, List<string> clicks, Vector2 anchoredPosition = default)
    {
        RectTransform rt = ImageNode(name, parent, anchor, size, anchoredPosition);
        Button b = rt.GameObject.AddComponent<Button>();
        b.OnClick.AddListener(() => clicks.Add(name));
        return b;
    }

    /// <summary>Canvas position → screen pixels through the canvas.</summary>
    public Vector2 Screen(Vector2 canvas) => Canvas.CanvasToScreen(canvas);

    public List<UiDrawItem> DrawList()
    {
        var items = new List<UiDrawItem>();
        Runtime.UI.BuildDrawList(items);
        return items;
    }

    public void Dispose() => Runtime.Dispose();
}

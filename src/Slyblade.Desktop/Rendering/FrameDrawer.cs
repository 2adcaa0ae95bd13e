using System.Numerics;
using Raylib_cs;
using Slyblade.Desktop.Fonts;
using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Desktop.Rendering;

/// <summary>Draws one frame of the game: the 3D world, the UI canvas, then the immediate-mode overlays.</summary>
internal sealed class FrameDrawer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly FontLibrary _fonts;
    private readonly WorldShader _shader;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly PhysicsDebugView _physicsView = new();

    /// <summary>
    /// Loads what the drawing needs (a window must be open); <paramref name="glyphs"/> are the font's, if made beforehand;
    /// the pictures come from <paramref name="contentFolder"/> (null: the shipped content).
    /// </summary>
    public FrameDrawer(GameRuntime runtime, FontGlyphs? glyphs = null, string? contentFolder = null)
    {
        _runtime = runtime;
        _fonts = FontLibrary.Load(runtime.Log, glyphs: glyphs);
        _shader = WorldShader.Load(runtime.Log);
        _world = new WorldRenderer(runtime, _shader);
        _ui = new UiRenderer(runtime, _fonts, contentFolder);
    }

    public WorldRenderer World => _world;

    public WorldShader WorldShader => _shader;

    public UiRenderer Ui => _ui;

    /// <summary>The collider and path outlines (off until F3 or --debug-physics).</summary>
    public PhysicsDebugView PhysicsView => _physicsView;

    public FontLibrary Fonts => _fonts;

    private int _framesDrawn;

    public void Draw()
    {
        using IDisposable scope = _runtime.Enter();
        if (_framesDrawn++ == 1)
        {
            // The first frame is on screen: now the font's mipmaps may be built.
            _fonts.FinishLoading();
        }
        int w = Raylib.GetRenderWidth();
        int h = Raylib.GetRenderHeight();
        _world.Draw(w, h, _physicsView);
        if ((_world.Without & DrawParts.Ui) == 0)
        {
            _ui.Draw(w, h);
            DrawOverlays();
        }
    }

    /// <summary>The immediate-mode overlays the game's components show (a frame counter), over everything else.</summary>
    private void DrawOverlays()
    {
        foreach (GuiItem item in _runtime.Gui.Collect())
        {
            GuiRect r = item.Rect;
            var rect = new Rectangle(r.X, r.Y, r.Width, r.Height);
            Raylib.DrawRectangleRec(rect, new Raylib_cs.Color(0, 0, 0, item.Hovered ? 150 : 110));
            float size = Math.Max(8, item.FontSize);
            Vector2 extent = Raylib.MeasureTextEx(_fonts.Font, item.Text, size, 0);
            Raylib.DrawTextEx(_fonts.Font, item.Text, new Vector2(r.X + 4, r.Y + (r.Height - extent.Y) / 2), size, 0, WorldRenderer.ToRaylib(item.TextColor));
        }
    }

    public void Dispose()
    {
        _ui.Dispose();
        _world.Dispose();
        _shader.Dispose();
        _fonts.Dispose();
    }
}

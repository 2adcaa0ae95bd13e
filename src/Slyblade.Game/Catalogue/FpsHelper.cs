using System.Globalization;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Catalogue;

/// <summary>
/// The frame counter overlay: smooths the frame time every frame and, each time the overlay is drawn,
/// folds the current rate into a running average, shown as an overlay button in <see cref="Rect"/> while the
/// component is enabled; pressing it starts the average again.
/// </summary>
public class FpsHelper : Behaviour, IAwake, IUpdate, IOnGui, IOnDestroy
{
    private GuiRect _rectBtn;
    private int _fontSize;
    private Color _textColor = Color.Red;
    private int _fpsCount;
    private float _currentAvgFPS;
    private float _msec;
    private float _fps;
    private float _deltaTime;
    private string _text = "";

    /// <summary>The frame counter of this run, if one was created.</summary>
    public static FpsHelper? Instance => ContextParts.Find<GameCatalogue>()?.FrameCounter;

    public GuiRect Rect => _rectBtn;

    public int FontSize => _fontSize;

    public Color TextColor => _textColor;

    /// <summary>The last drawn text, " 16.7ms 060fps 060.0Avg" at a steady 60 frames per second.</summary>
    public string Text => _text;

    public float AverageFps => _currentAvgFPS;

    /// <summary>Height of the overlay's text in the game HUD's canvas units: it grows and shrinks with the HUD, and keeps its least size.</summary>
    public const float FontUnits = 48f;

    public void Awake()
    {
        GameCatalogue.Current.FrameCounter = this;
        Fit();
        _textColor = Color.Red;
        ResetAvgFps();
    }

    /// <summary>Sizes the overlay for the window now, as the HUD is scaled (a window resized or made fullscreen follows at once).</summary>
    private void Fit()
    {
        GameRuntime rt = GameRuntime.Current;
        float scale = Canvas.ScaleFor(rt.ScreenWidth, rt.ScreenHeight, new System.Numerics.Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), UiFactory.HudMinScale);
        _fontSize = Math.Max(1, (int)MathF.Round(FontUnits * scale));
        // Half the window, or more when the text (some 23 characters of about half the font's height) needs it.
        int width = Math.Min(rt.ScreenWidth, Math.Max(rt.ScreenWidth / 2, _fontSize * 11));
        _rectBtn = new GuiRect(0, 0, width, _fontSize);
    }

    public void Update() => _deltaTime += (Time.UnscaledDeltaTime - _deltaTime) * 0.1f;

    /// <summary>One draw of the overlay (possibly several a frame): refreshes the text and the average.</summary>
    public void OnGUI()
    {
        // Before the first frame there is no frame time yet; a sample of 1/0 would make the average
        // infinite for good, so the draw only shows what it has.
        if (_deltaTime > 0f)
        {
            _msec = _deltaTime * 1000f;
            _fps = 1f / _deltaTime;
            _fpsCount += 1;
            _currentAvgFPS += (_fps - _currentAvgFPS) / _fpsCount;
        }
        Fit();
        _textColor = _currentAvgFPS <= 55f ? Color.Red : Color.Green;
        _text = string.Format(CultureInfo.InvariantCulture, " {0:00.0}ms {1:000}fps {2:000.0}Avg", _msec, _fps, _currentAvgFPS);
        if (Gui.Button(_rectBtn, _text, _fontSize, _textColor))
        {
            ResetAvgFps();
        }
    }

    public void ResetAvgFps()
    {
        _fpsCount = 0;
        _currentAvgFPS = 0f;
    }

    public void OnDestroy()
    {
        if (ContextParts.Find<GameCatalogue>() is { } catalogue && ReferenceEquals(catalogue.FrameCounter, this))
        {
            catalogue.FrameCounter = null;
        }
    }
}

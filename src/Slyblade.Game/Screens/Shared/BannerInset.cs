using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Services.Ads;

namespace Slyblade.Game.Screens.Shared;

/// <summary>
/// Keeps a node at the top of the screen clear of the banner strip: while the banner shows, the node sits the strip's
/// height lower (the strip's height on the screen, in the units of the node's own canvas, which may be scaled
/// differently from the banner's).
/// </summary>
public sealed class BannerInset : Behaviour, IAwake, IUpdate
{
    private RectTransform? _rect;
    private float _placedY;
    private float _lowered;

    public void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        _placedY = _rect?.AnchoredPosition.Y ?? 0f;
    }

    public void Update()
    {
        if (_rect is null)
        {
            return;
        }
        float drop = AnalyticsSinks.Current.ads.BannerShowing ? StripHeight(_rect.Canvas) : 0f;
        if (MathF.Abs(drop - _lowered) < 0.01f)
        {
            return;
        }
        _lowered = drop;
        Vector2 p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(p.X, _placedY - drop);
    }

    /// <summary>The banner strip's height in units of <paramref name="canvas"/> (the strip's own when there is none).</summary>
    public static float StripHeight(Canvas? canvas)
    {
        GameRuntime rt = GameRuntime.Current;
        float own = canvas?.ScaleFactor ?? 0f;
        if (own <= 0f)
        {
            return DesktopAdService.BannerHeight;
        }
        return DesktopAdService.BannerHeight * Canvas.ScaleFor(rt.ScreenWidth, rt.ScreenHeight, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight)) / own;
    }
}

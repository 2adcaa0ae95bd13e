using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.UI;
using Slyblade.Game.Services.Ads;

namespace Slyblade.Game.Screens.Game;

/// <summary>Keeps a node at the top of the screen clear of the banner strip: while the banner shows, the node sits the strip's height lower.</summary>
public sealed class BannerInset : Behaviour, IAwake, IUpdate
{
    private RectTransform? _rect;
    private float _placedY;
    private bool _lowered;

    public void Awake()
    {
        _rect = GameObject.GetComponent<RectTransform>();
        _placedY = _rect?.AnchoredPosition.Y ?? 0f;
    }

    public void Update()
    {
        bool banner = AnalyticsSinks.Current.ads.BannerShowing;
        if (_rect is null || banner == _lowered)
        {
            return;
        }
        _lowered = banner;
        Vector2 p = _rect.AnchoredPosition;
        _rect.AnchoredPosition = new Vector2(p.X, _placedY - (banner ? DesktopAdService.BannerHeight : 0f));
    }
}

using Slyblade.Engine;
using Slyblade.Engine.UI;

namespace Slyblade.Game.Shell;

/// <summary>
/// Sizes the popups' canvas for a wide window: the upright layout fitted whole to a landscape window leaves a popup
/// small in its middle (at 1280 × 720 its texts 13 pixels high and a short popup a fifth of the height), so there the
/// canvas is drawn with <see cref="RoomHeight"/> units in the window's height, which still holds the tallest popup in
/// one column; never below <see cref="PopupLayout.MinScale"/>, so a short window keeps its readable texts and
/// takes the rows in columns instead.
/// </summary>
public sealed class PopupScale : Behaviour, IUpdate
{
    /// <summary>Canvas units a wide window's height shows of the popups' layout.</summary>
    public const float RoomHeight = 1600f;

    public void Update()
    {
        if (GameObject.GetComponent<Canvas>() is not { } canvas || Runtime.ScreenHeight <= 0)
        {
            return;
        }
        float wide = Runtime.ScreenWidth > Runtime.ScreenHeight ? Runtime.ScreenHeight / RoomHeight : 0f;
        canvas.MinScale = MathF.Max(PopupLayout.MinScale, wide);
    }
}

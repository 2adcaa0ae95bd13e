namespace Slyblade.Engine.UI;

/// <summary>
/// Clips everything below this node to its rectangle (a scroll view's viewport): parts outside are not drawn and
/// cannot be pressed. The clip is the screen-aligned bounds of the rectangle.
/// </summary>
public sealed class RectMask : Behaviour
{
}

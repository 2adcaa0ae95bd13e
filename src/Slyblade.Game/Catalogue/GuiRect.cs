namespace Slyblade.Game.Catalogue;

/// <summary>A rectangle of the immediate-mode overlay, in pixels from the screen's top-left corner, y down.</summary>
public readonly record struct GuiRect(int x, int y, int width, int height);

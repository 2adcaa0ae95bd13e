namespace Slyblade.Game.Screens.Game;

/// <summary>A part of the screen as shares of its width and height, from the bottom-left (0, 0) to the top-right (1, 1).</summary>
public readonly record struct ScreenShare(float Left, float Bottom, float Right, float Top);

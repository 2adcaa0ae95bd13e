using System.Numerics;
using Raylib_cs;
using Slyblade.Engine.Input;

namespace Slyblade.Desktop.Input;

/// <summary>What the window saw of the mouse since the last frame (raylib's pixels: origin top-left, y down).</summary>
internal readonly record struct PointerSample(Vector2 Position, bool Down, bool PressedSinceLastFrame);

/// <summary>What the window saw of one key since the last frame.</summary>
internal readonly record struct KeySample(Key Key, bool Down, bool PressedSinceLastFrame);

/// <summary>
/// Hands the mouse and keyboard to the engine before each frame: the mouse is the touch pointer, with its
/// position turned to the engine's screen pixels (origin bottom-left, y up).
/// </summary>
internal static class InputFeed
{
    /// <summary>Reports one frame's pointer to the engine.</summary>
    public static void Pointer(InputSystem input, in PointerSample sample, int screenHeight)
    {
        var position = new Vector2(sample.Position.X, screenHeight - sample.Position.Y);
        if (sample.PressedSinceLastFrame && !sample.Down)
        {
            // Pressed and let go between two frames: the engine shows the press now and the release next frame.
            input.SetPointer(position, true);
        }
        input.SetPointer(position, sample.Down);
    }

    /// <summary>Reports one frame's key to the engine.</summary>
    public static void Key(InputSystem input, in KeySample sample)
    {
        if (sample.PressedSinceLastFrame && !sample.Down)
        {
            input.SetKey(sample.Key, true);
        }
        input.SetKey(sample.Key, sample.Down);
    }

    /// <summary>Reads raylib's mouse, keys and typed characters into the engine (a window must be open).</summary>
    public static void FromWindow(InputSystem input, int renderWidth, int renderHeight)
    {
        // Mouse positions are in window points; drawing is in pixels (they differ on high-density screens).
        float sx = renderWidth / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = renderHeight / (float)Math.Max(1, Raylib.GetScreenHeight());
        Vector2 mouse = Raylib.GetMousePosition() * new Vector2(sx, sy);
        Pointer(input, new PointerSample(mouse, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsMouseButtonPressed(MouseButton.Left)), renderHeight);

        foreach ((Key key, KeyboardKey code) in KeyMap.Pairs)
        {
            Key(input, new KeySample(key, Raylib.IsKeyDown(code), Raylib.IsKeyPressed(code)));
        }

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c is >= 0x20 and <= 0x10FFFF and not (>= 0xD800 and <= 0xDFFF))
            {
                input.AddText(char.ConvertFromUtf32(c));
            }
        }
        // The keyboard's own repeat for a held Backspace, as the engine's text fields read it.
        if (Raylib.IsKeyPressed(KeyboardKey.Backspace) || Raylib.IsKeyPressedRepeat(KeyboardKey.Backspace))
        {
            input.AddText("\b");
        }
    }
}

/*
 * Holds a colour as four floats and converts it to and from bytes and hex text. Neither
 * construction nor multiplication clamps the channels, so values outside 0 to 1 last until ToHex
 * limits them. TryParseHex packs its digits into one number and hands the four bytes to FromBytes.
 */
using System.Globalization;

namespace Slyblade.Engine;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => this with { A = alpha };

    public static Color Lerp(Color a, Color b, float t)
    {
        // Without this, a t outside 0 to 1 would overshoot the end colours.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>From 0-255 channel values.</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading '#' is optional).</summary>
    public static bool TryParseHex(string? text, out Color color)
    {
        // Set first, so a failed parse leaves the caller with opaque white.
        color = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        ReadOnlySpan<char> s = text.AsSpan().Trim();
        if (s.Length > 0 && s[0] == '#')
        {
            s = s[1..];
        }
        // Eight digits just fill 32 bits; short forms such as "#FFF" fail here.
        if (s.Length is not (6 or 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
        {
            return false;
        }
        if (s.Length == 6)
        {
            // Appends an opaque alpha so both lengths share one layout, red in the top byte:
            // FF8000 becomes FF8000FF.
            v = (v << 8) | 0xFF;
        }
        color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }

    /// <summary>"#RRGGBB", or "#RRGGBBAA" when not opaque.</summary>
    public string ToHex()
    {
        // Rounds to the nearest byte: 0.5 gives 127.5, then 128, written as 80.
        static int Ch(float f) => (int)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
        // The test is on the unrounded alpha, so 0.999 still takes the long form, ending in FF.
        return A >= 1f
            ? $"#{Ch(R):X2}{Ch(G):X2}{Ch(B):X2}"
            : $"#{Ch(R):X2}{Ch(G):X2}{Ch(B):X2}{Ch(A):X2}";
    }
}

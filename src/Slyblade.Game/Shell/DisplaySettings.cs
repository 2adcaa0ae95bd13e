using Slyblade.Engine;
using Slyblade.Engine.Services;

namespace Slyblade.Game.Shell;

/// <summary>
/// The display and accessibility choices, kept in the preference store: vertical sync, the frame-rate cap (30, 60 or
/// none), the interface scale of the game screen (100 %, 125 % or 150 %), the colour-blind-safe
/// palette for the guards' cones, and camera shake with flashes. Each change is saved at once.
/// </summary>
public static class DisplaySettings
{
    public const string VSyncKey = "display_vsync";
    public const string FrameCapKey = "display_frame_cap";
    public const string InterfaceScaleKey = "display_interface_scale";
    public const string SafePaletteKey = "access_safe_palette";
    public const string ShakeKey = "access_shake_and_flashes";

    /// <summary>The frame-rate caps offered, in turn; 0 is none.</summary>
    public static readonly IReadOnlyList<int> FrameCaps = [60, 30, 0];

    /// <summary>The interface scales offered, in per cent, in turn.</summary>
    public static readonly IReadOnlyList<int> InterfaceScales = [100, 125, 150];

    private static PreferenceStore Store => GameRuntime.Current.Preferences;

    public static bool VSync => VSyncOf(Store);

    public static int FrameCap => FrameCapOf(Store);

    private static bool VSyncOf(PreferenceStore store) => store.GetInt(VSyncKey, 0) == 1;

    private static int FrameCapOf(PreferenceStore store) => FrameCaps.Contains(store.GetInt(FrameCapKey, 60)) ? store.GetInt(FrameCapKey, 60) : 60;

    public static int InterfaceScale => InterfaceScales.Contains(Store.GetInt(InterfaceScaleKey, 100)) ? Store.GetInt(InterfaceScaleKey, 100) : 100;

    /// <summary>True for the blue and orange cones with a striped alert, which do not rely on yellow against red.</summary>
    public static bool SafePalette => Store.GetInt(SafePaletteKey, 0) == 1;

    /// <summary>False when the player turned camera shake and screen flashes off.</summary>
    public static bool ShakeAndFlashes => Store.GetInt(ShakeKey, 1) == 1;

    public static void SetVSync(bool on) => Set(VSyncKey, on ? 1 : 0);

    public static void NextFrameCap() => Set(FrameCapKey, Next(FrameCaps, FrameCap));

    public static void NextInterfaceScale() => Set(InterfaceScaleKey, Next(InterfaceScales, InterfaceScale));

    public static void SetSafePalette(bool on) => Set(SafePaletteKey, on ? 1 : 0);

    public static void SetShakeAndFlashes(bool on) => Set(ShakeKey, on ? 1 : 0);

    /// <summary>Hands vertical sync and the frame-rate cap to the clock the host paces by.</summary>
    public static void ApplyTo(GameRuntime runtime)
    {
        runtime.Clock.VSyncCount = VSyncOf(runtime.Preferences) ? 1 : 0;
        int cap = FrameCapOf(runtime.Preferences);
        runtime.Clock.TargetFrameRate = cap == 0 ? -1 : cap;
    }

    private static int Next(IReadOnlyList<int> values, int current) => values[(IndexOf(values, current) + 1) % values.Count];

    private static int IndexOf(IReadOnlyList<int> values, int value)
    {
        for (int i = 0; i < values.Count; i++)
        {
            if (values[i] == value)
            {
                return i;
            }
        }
        return 0;
    }

    private static void Set(string key, int value)
    {
        Store.SetInt(key, value);
        Store.Save();
        ApplyTo(GameRuntime.Current);
    }
}

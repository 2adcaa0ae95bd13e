using Slyblade.Engine;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Shell;

/// <summary>
/// Three vibration strengths, each only while the player's vibration switch is on; each ends a vibration still
/// running. On the desktop a vibration shakes the main camera, as strongly as its amplitude and for as long.
/// </summary>
public static class VibrationManager
{
    public const int LittleMilliseconds = 3;
    public const int LittleAmplitude = 1;
    public const int LightMilliseconds = 30;
    public const int LightAmplitude = 30;
    public const int HeavyMilliseconds = 300;
    public const int HeavyAmplitude = 120;

    public static void VibrateLittle() => Vibrate(LittleMilliseconds, LittleAmplitude);

    public static void VibrateLight() => Vibrate(LightMilliseconds, LightAmplitude);

    /// <summary>The hero takes damage.</summary>
    public static void VibrateHeavy() => Vibrate(HeavyMilliseconds, HeavyAmplitude);

    /// <summary>One vibration of <paramref name="milliseconds"/> at <paramref name="amplitude"/> (1 to 255).</summary>
    public static void Vibrate(int milliseconds, int amplitude)
    {
        if (!ShellState.Current.Sound.isVibrate)
        {
            return;
        }
        Camera? camera = Camera.Main;
        if (camera == null)
        {
            return;
        }
        CameraShake shake = camera.GetComponent<CameraShake>() ?? camera.GameObject.AddComponent<CameraShake>();
        shake.Shake(Math.Clamp(amplitude, 1, 255) / 255f, milliseconds / 1000f);
    }
}

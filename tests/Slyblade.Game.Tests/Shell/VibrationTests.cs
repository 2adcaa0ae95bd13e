/*
 * Checks that each vibration strength shows up as a shake of the main camera, and that the camera
 * ends where it belongs. Every test builds its own game and camera through WithCamera, triggers
 * VibrationManager, then steps frames and reads the CameraShake found on the camera. The shake is
 * looked up only after a vibration, since the setup adds none itself.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Tests.Shell;

public class VibrationTests
{
    /// <summary>
    /// The caller must dispose the game. The camera stands away from the origin, so a shake that
    /// ended at zero instead of the starting place would be noticed.
    /// </summary>
    private static (ShellGame Game, Camera Camera) WithCamera()
    {
        var game = new ShellGame();
        var go = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = new Vector3(0f, 10f, -8f);
        return (game, go.AddComponent<Camera>());
    }

    public static TheoryData<string, float, float> Strengths => new()
    {
        { nameof(VibrationManager.VibrateLittle), 1f / 255f, 0.003f },
        { nameof(VibrationManager.VibrateLight), 30f / 255f, 0.03f },
        { nameof(VibrationManager.VibrateHeavy), 120f / 255f, 0.3f },
    };

    private static void Vibrate(string which)
    {
        switch (which)
        {
            case nameof(VibrationManager.VibrateLittle):
                VibrationManager.VibrateLittle();
                break;
            case nameof(VibrationManager.VibrateLight):
                VibrationManager.VibrateLight();
                break;
            // Any unlisted name vibrates heavily, so a new row in Strengths needs its own case
            // here.
            default:
                VibrationManager.VibrateHeavy();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Strengths))]
    public void Vibration_shakes_the_main_camera_as_strongly_and_as_long_as_its_amplitude_and_duration(string which, float strength, float seconds)
    {
        (ShellGame game, Camera camera) = WithCamera();
        using (game)
        {
            Vector3 rest = camera.Transform.LocalPosition;
            Vibrate(which);
            CameraShake shake = camera.GetComponent<CameraShake>()!;
            Assert.Equal(strength, shake.Strength, 5);
            Assert.Equal(seconds, shake.Duration, 5);

            game.Step();
            Vector3 offset = camera.Transform.LocalPosition - rest;
            Assert.NotEqual(Vector3.Zero, offset);
            // Allows up to strength * MaxOffset on each of two axes, hence the diagonal's √2; the
            // small addend absorbs float rounding.
            Assert.True(offset.Length() <= strength * CameraShake.MaxOffset * MathF.Sqrt(2f) + 1e-5f);

            game.RunFor(seconds + 0.05);
            Assert.False(shake.IsShaking);
            Assert.Equal(rest, camera.Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_new_vibration_ends_the_running_one_and_the_switch_turns_them_off()
    {
        (ShellGame game, Camera camera) = WithCamera();
        using (game)
        {
            Vector3 rest = camera.Transform.LocalPosition;
            VibrationManager.VibrateHeavy();
            game.Step(3);
            VibrationManager.VibrateLight();
            CameraShake shake = camera.GetComponent<CameraShake>()!;
            Assert.Equal(30f / 255f, shake.Strength, 5);
            // 0.1 s outlasts the light shake (0.03 s) but not the heavy one (0.3 s), which would
            // still be running had it not been replaced.
            game.RunFor(0.1);
            Assert.False(shake.IsShaking);
            Assert.Equal(rest, camera.Transform.LocalPosition);

            game.Settings.isVibrate = false;
            VibrationManager.VibrateHeavy();
            Assert.False(shake.IsShaking);
        }
    }

    [Fact]
    public void Camera_moved_by_the_game_during_a_shake_keeps_its_new_place()
    {
        (ShellGame game, Camera camera) = WithCamera();
        using (game)
        {
            VibrationManager.VibrateHeavy();
            game.Step(2);
            var moved = new Vector3(5f, 10f, -8f);
            camera.Transform.LocalPosition = moved; // a follow sets the place anew
            // Runs past the heavy shake's 0.3 s, so its ending is covered too: it must not bring
            // back the old place.
            game.RunFor(0.5);
            Assert.Equal(moved, camera.Transform.LocalPosition);
        }
    }
}

/*
 * Checks two settings applied to the scene: the weighted choice of a light setup, with the gloss
 * it gives the enemies' vision material, and the quality level lowered on devices with little
 * memory. The light tests call the manager directly, while the quality test needs one frame for
 * its component to act.
 */
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;

namespace Slyblade.Game.Tests.Core;

public class LightAndQualityTests
{
    private static (LightManager Manager, Material Vision) Lights(int totalRate, params (string Name, int Rate, float Gloss)[] entries)
    {
        var go = new GameObject("Lights");
        var manager = go.AddComponent<LightManager>();
        // The starting gloss differs from the values in the entries, so an untouched material can
        // be told from a changed one.
        var vision = new Material(Color.White, "Vision") { Gloss = 0.5f };
        manager.enemyVision = vision;
        manager.totalRate = totalRate;
        manager.lightData = entries.Select(e => new LightData
        {
            light = new Template(e.Name, () => new GameObject(e.Name)),
            rate = e.Rate,
            enemyVisionSmooth = e.Gloss,
        }).ToArray();
        // Plays the setup already in place, which a change has to remove and not merely add to.
        new GameObject("Current").Transform.SetParent(go.Transform, false);
        return (manager, vision);
    }

    [Fact]
    public void Change_light_replaces_the_current_setup_by_weight_and_sets_the_cone_gloss()
    {
        using var host = new GameTestHost();
        var (manager, vision) = Lights(10, ("Day", 3, 0.1f), ("Dusk", 7, 0.9f));
        var picks = new Dictionary<string, int> { ["Day"] = 0, ["Dusk"] = 0 };

        for (int i = 0; i < 400; i++)
        {
            manager.ChangeLight();
            Assert.Equal(1, manager.Transform.ChildCount);
            string name = manager.Transform.GetChild(0).GameObject.Name;
            picks[name]++;
            Assert.Equal(name == "Day" ? 0.1f : 0.9f, vision.Gloss);
        }

        // Day has weight 3 of 10, so 400 draws give about 120. The margin of 40 is over four
        // standard deviations (about 9 each), so chance failures are very rare.
        Assert.InRange(picks["Day"], 80, 160);
    }

    [Fact]
    public void Rates_short_of_the_total_fall_back_to_the_first_setup_leaving_the_material()
    {
        using var host = new GameTestHost();
        // Both rates are 0 against a total of 100, so no draw can fall within an entry's share.
        var (manager, vision) = Lights(100, ("Day", 0, 0.1f), ("Dusk", 0, 0.9f));

        Assert.Equal("Day", manager.GetRandomLight()!.Name);
        Assert.Equal(0.5f, vision.Gloss);
    }

    /// <summary>
    /// The limit itself is not lowered (3000 keeps 2), and a level already at 0 stays there instead
    /// of going negative.
    /// </summary>
    [Theory]
    [InlineData(2048, 2, 1)]
    [InlineData(2999, 0, 0)]
    [InlineData(3000, 2, 2)]
    [InlineData(8192, 2, 2)]
    public void Quality_drops_one_step_on_devices_under_3000_MB(int memory, int quality, int expected)
    {
        using var host = new GameTestHost();
        host.Runtime.Device.SystemMemoryMB = memory;
        host.Runtime.Clock.QualityLevel = quality;
        new GameObject("Configs").AddComponent<GameManager>();

        host.Step();

        Assert.Equal(expected, host.Runtime.Clock.QualityLevel);
    }
}

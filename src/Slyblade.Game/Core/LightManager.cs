using Slyblade.Engine;
using Slyblade.Engine.Rendering;

namespace Slyblade.Game.Core;

/// <summary>Swaps the level's lighting (its first child) for a weighted random alternative.</summary>
public class LightManager : Behaviour
{
    public LightData[] lightData = [];

    /// <summary>The material of the enemies' sight cones.</summary>
    public Material? enemyVision;

    /// <summary>The sum of every <see cref="LightData.rate"/>.</summary>
    public int totalRate;

    /// <summary>Replaces the current light setup at once with a randomly drawn one.</summary>
    public void ChangeLight()
    {
        if (Transform.ChildCount > 0)
        {
            Runtime.DestroyImmediate(Transform.GetChild(0).GameObject);
        }
        Template? light = GetRandomLight();
        if (light is not null)
        {
            Instantiate(light, Transform);
        }
    }

    /// <summary>
    /// Draws a setup by weight and gives the sight cones its gloss. Rates that add up to less than
    /// <see cref="totalRate"/> fall back to the first setup, leaving the material alone.
    /// </summary>
    public Template? GetRandomLight()
    {
        if (lightData.Length == 0)
        {
            return null;
        }
        int r = Runtime.Random.Next(Math.Max(0, totalRate));
        foreach (LightData entry in lightData)
        {
            if (r < entry.rate)
            {
                if (enemyVision is not null)
                {
                    enemyVision.Gloss = entry.enemyVisionSmooth;
                }
                return entry.light;
            }
            r -= entry.rate;
        }
        return lightData[0].light;
    }
}

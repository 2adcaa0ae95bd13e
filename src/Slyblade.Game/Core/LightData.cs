using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>One light setup a level may switch to, with its weight and the sight cones' gloss under it.</summary>
[Serializable]
public class LightData
{
    public Template? light;

    /// <summary>Relative weight in the random choice.</summary>
    public int rate;

    /// <summary>Gloss of the sight-cone material with this light.</summary>
    public float enemyVisionSmooth;
}

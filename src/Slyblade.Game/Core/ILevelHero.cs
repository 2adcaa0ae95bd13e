using System.Numerics;
using Slyblade.Engine;

namespace Slyblade.Game.Core;

/// <summary>The hero as the level sees him (the player controller plays this role).</summary>
public interface ILevelHero
{
    Transform Transform { get; }

    /// <summary>Where on the HUD the hero's health bar is: coins fly from there to the coin counter.</summary>
    Vector3 HealthBarPosition { get; }
}

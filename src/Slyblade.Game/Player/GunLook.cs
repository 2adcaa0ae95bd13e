using Slyblade.Engine;

namespace Slyblade.Game.Player;

/// <summary>How one gun level looks: its colour, barrel length and the extras that mark a better gun.</summary>
public sealed record GunLook(Color color, float barrel, bool scope, bool twinBarrel, bool drum);

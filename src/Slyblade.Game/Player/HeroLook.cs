using Slyblade.Engine;

namespace Slyblade.Game.Player;

/// <summary>How one character looks: body and trim colours, accessory, sword shape and blade colour.</summary>
public sealed record HeroLook(Color body, Color trim, HeroAccessory accessory, HeroBlade blade, Color bladeColor, bool glowingBlade = false);

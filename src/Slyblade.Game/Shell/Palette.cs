using Slyblade.Engine;

namespace Slyblade.Game.Shell;

/// <summary>
/// The game's colours, in one place: the figures, the coin, the HUD, the windows and the loading screen all take
/// theirs from here, so a colour changed once changes everywhere it is used.
/// </summary>
public static class Palette
{
    /// <summary>The action colour: buttons, the title, the loading bar, the tap-to-play prompt.</summary>
    public static readonly Color Accent = Color.FromBytes(0xf2, 0xa0, 0x30);

    /// <summary>Buttons beside the main action (links, the language).</summary>
    public static readonly Color Secondary = Color.FromBytes(0x3a, 0x7b, 0xd5);

    /// <summary>A switch that is off, a button that cannot be pressed.</summary>
    public static readonly Color Disabled = Color.FromBytes(0x4a, 0x50, 0x68);

    /// <summary>Stars not chosen.</summary>
    public static readonly Color StarOff = Color.FromBytes(0x55, 0x5a, 0x70);

    /// <summary>Background of windows.</summary>
    public static readonly Color Window = Color.FromBytes(0x26, 0x2c, 0x42);

    /// <summary>The dim laid over the game behind a popup.</summary>
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The pool a fallen guard leaves when blood is switched on.</summary>
    public static readonly Color Blood = Color.FromBytes(0x7a, 0x0c, 0x10);

    /// <summary>The dark panels the HUD's labels sit on.</summary>
    public static readonly Color Panel = new(0.07f, 0.08f, 0.12f, 0.78f);

    /// <summary>The band the tap-to-play prompt sits on, light enough to show the level through it.</summary>
    public static readonly Color PromptBand = new(0.05f, 0.06f, 0.1f, 0.55f);

    /// <summary>The drop shadow under texts that sit straight on the level.</summary>
    public static readonly Color TextShadow = new(0f, 0f, 0f, 0.6f);

    /// <summary>The warning strip across the top of the screen when progress cannot be saved.</summary>
    public static readonly Color Warning = new(0.55f, 0.08f, 0.08f, 1f);

    /// <summary>Behind the home screen.</summary>
    public static readonly Color HomeBackground = Color.FromBytes(0x1d, 0x22, 0x38);

    /// <summary>The disc behind the shop's figure: lighter than the home screen, so dark characters read.</summary>
    public static readonly Color ShopBackdrop = Color.FromBytes(0x3a, 0x44, 0x6c);

    /// <summary>Behind the loading screen.</summary>
    public static readonly Color LoadingBackground = Color.FromBytes(0x14, 0x18, 0x26);

    /// <summary>The empty part of the loading bar.</summary>
    public static readonly Color LoadingTrack = Color.FromBytes(0x3c, 0x42, 0x5a);

    /// <summary>The loading character, normal variant.</summary>
    public static readonly Color LoadingHero = Color.FromBytes(0x5a, 0xaa, 0xff);

    /// <summary>The loading character of the other A/B variant.</summary>
    public static readonly Color LoadingHeroVariant = Color.FromBytes(0xe6, 0x5a, 0x6e);

    /// <summary>Steel: the loading character's blade.</summary>
    public static readonly Color Steel = Color.FromBytes(0xdc, 0xe1, 0xeb);

    /// <summary>The gold of a coin's rim and of the coin icon.</summary>
    public static readonly Color Coin = Color.FromBytes(0xff, 0xc8, 0x3a);

    /// <summary>The deeper gold of a coin's face.</summary>
    public static readonly Color CoinFace = Color.FromBytes(0xe0, 0x98, 0x10);

    /// <summary>Near black: eyes and visors.</summary>
    public static readonly Color Visor = Color.FromBytes(0x1e, 0x1f, 0x26);

    /// <summary>The enemies' guns.</summary>
    public static readonly Color GunMetal = Color.FromBytes(0x3a, 0x3d, 0x48);

    /// <summary>The guard's head on the HUD's enemy counter.</summary>
    public static readonly Color EnemyIcon = Color.FromBytes(0xe0, 0x44, 0x44);

    /// <summary>A patrolling enemy's sight cone on the ground: a calm, see-through yellow.</summary>
    public static readonly Color ConePatrol = new(1f, 0.95f, 0.5f, 0.5f);

    /// <summary>The cone of an enemy that has found the hero: an alarm red.</summary>
    public static readonly Color ConeAlert = new(1f, 0.18f, 0.12f, 0.55f);

    /// <summary>A patrolling cone in the colour-blind-safe palette: a clear blue.</summary>
    public static readonly Color ConePatrolSafe = new(0.25f, 0.6f, 1f, 0.45f);

    /// <summary>A found cone in the colour-blind-safe palette: a strong orange, lighter and more opaque than the blue.</summary>
    public static readonly Color ConeAlertSafe = new(1f, 0.6f, 0.05f, 0.7f);

    /// <summary>A sight cone's colour: yellow or red, or blue or orange in the colour-blind-safe palette.</summary>
    public static Color Cone(bool alerted, bool safe) => safe
        ? alerted ? ConeAlertSafe : ConePatrolSafe
        : alerted ? ConeAlert : ConePatrol;

    /// <summary>A searchlight's cone: a cold white.</summary>
    public static readonly Color Searchlight = new(0.85f, 0.95f, 1f, 0.3f);

    /// <summary>The "found" marker over an enemy that spotted the hero.</summary>
    public static readonly Color FoundMarker = Color.FromBytes(0xff, 0xd8, 0x20);

    /// <summary>Enemies of a stage whose file gives no colour.</summary>
    public static readonly Color DefaultEnemy = Color.FromBytes(0xd6, 0x3c, 0x3c);

    /// <summary>The first character's body and the inside of the hero's ring.</summary>
    public static readonly Color Hero = Color.FromBytes(0x2f, 0x8c, 0xff);

    /// <summary>The hero's skin.</summary>
    public static readonly Color HeroSkin = Color.FromBytes(0xf4, 0xcf, 0xa8);

    /// <summary>The first character's headband.</summary>
    public static readonly Color HeroBand = Color.FromBytes(0xff, 0xd2, 0x3f);

    /// <summary>The first character's blade.</summary>
    public static readonly Color HeroBlade = Color.FromBytes(0xe8, 0xee, 0xf4);

    /// <summary>Sword hilts.</summary>
    public static readonly Color HeroHilt = Color.FromBytes(0x4a, 0x32, 0x22);

    /// <summary>A lit cell of the hero's health bar.</summary>
    public static readonly Color HealthCell = Color.FromBytes(0x4c, 0xd9, 0x64);
}

/*
 * Maps a character id or a gun level to the record that describes its appearance. Character and
 * Gun both pass their number through Index, which wraps it into the matching table. BodyMaterial
 * goes through Character and makes a new material on each call, so tinting one hero's body leaves
 * another's alone. The tables are immutable and hold plain descriptions; the models are built from
 * them elsewhere.
 */
using System.Collections.Immutable;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// The looks of the characters (by catalogue id) and of the gun levels. A catalogue longer than these tables
/// reuses them from the start, so a character or gun level added to the content still gets a model.
/// </summary>
public static class HeroLooks
{
    /// <summary>
    /// Position in the table is the catalogue id, so inserting or reordering entries changes the
    /// looks of existing characters; add new ones at the end.
    /// </summary>
    private static readonly ImmutableArray<HeroLook> s_characters =
    [
        new(Palette.Hero, Palette.HeroBand, HeroAccessory.StrawHat, HeroBlade.Katana, Palette.HeroBlade),
        new(Color.FromBytes(0xb0, 0x3a, 0xc8), Color.FromBytes(0xff, 0x7a, 0xb0), HeroAccessory.Ponytail, HeroBlade.TwinTanto, Color.FromBytes(0xff, 0xb8, 0xd8)),
        new(Color.FromBytes(0x34, 0x36, 0x40), Color.FromBytes(0xe0, 0x30, 0x30), HeroAccessory.Hood, HeroBlade.Ninjato, Color.FromBytes(0x5a, 0x5e, 0x6e)),
        new(Color.FromBytes(0xf0, 0x8a, 0x1c), Color.FromBytes(0x7a, 0x3a, 0x1a), HeroAccessory.Beads, HeroBlade.Staff, Color.FromBytes(0x9a, 0x6a, 0x3a)),
        new(Color.FromBytes(0xc8, 0x2a, 0x2a), Color.FromBytes(0xe8, 0xb8, 0x30), HeroAccessory.HornedHelmet, HeroBlade.Broadsword, Color.FromBytes(0xf0, 0xd0, 0x60)),
        new(Color.FromBytes(0x3e, 0x8a, 0x4a), Color.FromBytes(0xf4, 0xe8, 0xc8), HeroAccessory.Horns, HeroBlade.Cleaver, Color.FromBytes(0x8c, 0x92, 0x9c)),
        new(Color.FromBytes(0xdc, 0xe8, 0xf4), Color.FromBytes(0x6a, 0xe8, 0xff), HeroAccessory.Halo, HeroBlade.Spirit, Color.FromBytes(0x6a, 0xe8, 0xff), glowingBlade: true),
        new(Color.FromBytes(0x1e, 0xa0, 0x8c), Color.FromBytes(0xff, 0xc0, 0x2a), HeroAccessory.Crest, HeroBlade.Flame, Color.FromBytes(0xff, 0x5a, 0x1e), glowingBlade: true),
    ];

    /// <summary>
    /// Position is the gun level. Barrels grow from 0.34 to 0.78; the scope comes at level 3, the
    /// twin barrel at 4 and the drum at 6.
    /// </summary>
    private static readonly ImmutableArray<GunLook> s_guns =
    [
        new(Color.FromBytes(0x6a, 0x6e, 0x78), 0.34f, false, false, false),
        new(Color.FromBytes(0x2e, 0x6c, 0xd8), 0.42f, false, false, false),
        new(Color.FromBytes(0x3c, 0xa0, 0x4c), 0.5f, false, false, false),
        new(Color.FromBytes(0x8a, 0x4c, 0xd0), 0.58f, true, false, false),
        new(Color.FromBytes(0xd8, 0x6a, 0x20), 0.62f, true, true, false),
        new(Color.FromBytes(0xe8, 0xc0, 0x30), 0.7f, true, true, false),
        new(Color.FromBytes(0xd8, 0x2a, 0x3a), 0.78f, true, true, true),
    ];

    /// <summary>
    /// With eight entries, id 8 gets the look of id 0 again.
    /// </summary>
    public static HeroLook Character(int id) => s_characters[Index(id, s_characters.Length)];

    /// <summary>
    /// With seven entries, level 7 starts over with the plain grey gun.
    /// </summary>
    public static GunLook Gun(int level) => s_guns[Index(level, s_guns.Length)];

    /// <summary>A fresh body material in the character's colour.</summary>
    public static Material BodyMaterial(CharacterItem character) =>
        new(Character(character.id).body, "Hero " + character.name) { Gloss = 0.3f };

    /// <summary>
    /// The remainder takes the sign of id in C#, so count is added and the remainder taken again:
    /// with 8 entries, -1 gives -1, then 7, then 7, while 9 gives 1, then 9, then 1. An empty table
    /// would divide by zero.
    /// </summary>
    private static int Index(int id, int count) => ((id % count) + count) % count;
}

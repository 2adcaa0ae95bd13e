/*
 * Builds from plain shapes what the hero wears, holds or is wrapped in, each piece as a holder
 * object with its shapes below it. Figure calls the accessory and sword builders once per
 * character and the gun builder once per gun level, and adds the results to the dresser's lists in
 * that order, so a list index is the character id or the level. Build then asks once for the
 * disguise, the shield, the revival glow and the dust, and hands them to the controller. Those
 * four start hidden, while the shop's display figure goes without them. Along a blade or a barrel,
 * and from the hero's back to his face, +Z is forward.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

// The hero's dressing: an accessory and a sword per character, a gun per gun level, the disguises of the
// stages, the shield bubble, the revival glow and the running dust.
public static partial class HeroTemplate
{
    private static readonly Color s_hilt = Palette.HeroHilt;
    private static readonly Color s_crate = Color.FromBytes(0xb0, 0x7a, 0x44);
    private static readonly Color s_crateEdge = Color.FromBytes(0x6e, 0x46, 0x22);
    private static readonly Color s_barrel = Color.FromBytes(0x8c, 0x4e, 0x2a);
    /// <summary>
    /// The same palette colour as the gun grips, scopes and drums, so changing it there recolours
    /// both.
    /// </summary>
    private static readonly Color s_barrelBand = Palette.GunMetal;
    private static readonly Color s_bush = Color.FromBytes(0x3f, 0x8f, 0x3a);
    private static readonly Color s_bushDark = Color.FromBytes(0x2c, 0x6a, 0x2a);
    /// <summary>
    /// The shield, revival and dust colours are opaque here; the builders below set the alpha per
    /// part, for example 0.3 for the bubble and 0.7 for its rim.
    /// </summary>
    private static readonly Color s_shield = Color.FromBytes(0x6a, 0xd8, 0xff);
    private static readonly Color s_revival = Color.FromBytes(0xff, 0xd8, 0x50);
    private static readonly Color s_dust = Color.FromBytes(0xc8, 0xbc, 0xa8);

    /// <summary>The disguises, one after another by stage.</summary>
    public enum DisguiseKind
    {
        /// <summary>
        /// The order matters: DisguiseFor casts a remainder of 0 to 2 straight to this enum. Stage
        /// 4 gives 1, the barrel, and stage -1 gives (-1 + 3) % 3 = 2, the bush. A new kind also
        /// needs the 3s in DisguiseFor raised and a case of its own in Disguise.
        /// </summary>
        Crate,
        Barrel,
        Bush,
    }

    /// <summary>The disguise of <paramref name="stage"/>.</summary>
    public static DisguiseKind DisguiseFor(int stage) => (DisguiseKind)(((stage % 3) + 3) % 3);

    /// <summary>
    /// Positions are local to the head, so the accessory follows it through the poses. An accessory
    /// without a case here still returns an empty holder, which keeps the dresser's list in step
    /// with the character ids.
    /// </summary>
    private static GameObject Accessory(Transform head, int id)
    {
        HeroLook look = HeroLooks.Character(id);
        Transform a = Child("Accessory " + id, head, Vector3.Zero);
        var trim = new Material(look.trim, "Accessory " + id);
        switch (look.accessory)
        {
            case HeroAccessory.StrawHat:
                Shapes.Part("Brim", a, PrimitiveShape.Cylinder, new Vector3(0f, 0.2f, 0f), trim, radius: 0.58f, height: 0.06f);
                Shapes.Part("Crown", a, PrimitiveShape.Cylinder, new Vector3(0f, 0.3f, 0f), trim, radius: 0.24f, height: 0.16f);
                break;
            case HeroAccessory.Ponytail:
                Shapes.Part("Band", a, PrimitiveShape.Cylinder, new Vector3(0f, 0.1f, 0f), trim, radius: 0.31f, height: 0.08f);
                Transform tail = Shapes.Part("Tail", a, PrimitiveShape.Capsule, new Vector3(0f, -0.05f, -0.38f), new Material(Palette.Visor, "Hair"), radius: 0.1f, height: 0.55f).Transform;
                tail.LocalRotation = MathUtil.FromEulerDegrees(-35f, 0f, 0f);
                break;
            case HeroAccessory.Hood:
                // Wider than the head (0.34 against 0.3) but set back by 0.1, so its front ends at
                // z 0.24 and the face, reaching 0.3, stays in view.
                Shapes.Part("Hood", a, PrimitiveShape.Sphere, new Vector3(0f, 0.04f, -0.1f), new Material(Color.FromBytes(0x22, 0x24, 0x2c), "Hood"), radius: 0.34f);
                Shapes.Part("Sash", a, PrimitiveShape.Box, new Vector3(0f, 0.12f, 0.25f), trim, size: new Vector3(0.4f, 0.06f, 0.06f));
                break;
            case HeroAccessory.Beads:
                // Ten beads 36 degrees apart, the first in front, on a circle of 0.3 just below
                // the head. Neighbours are about 0.185 apart and 0.14 wide, so they nearly touch;
                // a larger circle needs more beads to look as full.
                for (int i = 0; i < 10; i++)
                {
                    float angle = i * MathF.Tau / 10f;
                    Shapes.Part("Bead " + i, a, PrimitiveShape.Sphere, new Vector3(MathF.Sin(angle) * 0.3f, -0.33f, MathF.Cos(angle) * 0.3f), trim, radius: 0.07f);
                }
                break;
            case HeroAccessory.HornedHelmet:
                Shapes.Part("Helmet", a, PrimitiveShape.Sphere, new Vector3(0f, 0.08f, -0.02f), new Material(Color.Lerp(look.body, Color.Black, 0.35f), "Helmet"), radius: 0.32f);
                // The step of 2 visits only -1 and 1, left and right; the side's sign in both
                // position and roll makes the pair mirror each other.
                for (int side = -1; side <= 1; side += 2)
                {
                    Transform horn = Shapes.Part("Crest " + side, a, PrimitiveShape.Box, new Vector3(side * 0.12f, 0.38f, 0.2f), trim, size: new Vector3(0.06f, 0.34f, 0.04f)).Transform;
                    horn.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, -side * 28f);
                }
                break;
            case HeroAccessory.Horns:
                for (int side = -1; side <= 1; side += 2)
                {
                    Transform horn = Shapes.Part("Horn " + side, a, PrimitiveShape.Capsule, new Vector3(side * 0.17f, 0.3f, 0f), trim, radius: 0.07f, height: 0.38f).Transform;
                    horn.LocalRotation = MathUtil.FromEulerDegrees(0f, 0f, -side * 25f);
                }
                break;
            case HeroAccessory.Halo:
                // Unlit, so the ring keeps its full colour in shade. The twelve spheres share this
                // one material.
                var glow = new Material(look.trim, "Halo") { Unlit = true };
                for (int i = 0; i < 12; i++)
                {
                    float angle = i * MathF.Tau / 12f;
                    Shapes.Part("Halo " + i, a, PrimitiveShape.Sphere, new Vector3(MathF.Sin(angle) * 0.3f, 0.46f, MathF.Cos(angle) * 0.3f), glow, radius: 0.06f);
                }
                break;
            case HeroAccessory.Crest:
                // The spikes run from the top of the head down its back, shrinking as they go:
                // heights 0.26, 0.21, 0.16 and 0.11 at z -0.06, -0.16, -0.26 and -0.36. At this
                // step a sixth spike would have almost no height left.
                for (int i = 0; i < 4; i++)
                {
                    float h = 0.26f - i * 0.05f;
                    Shapes.Part("Spike " + i, a, PrimitiveShape.Box, new Vector3(0f, 0.3f - i * 0.09f, -0.06f - i * 0.1f), trim, size: new Vector3(0.06f, h, 0.12f));
                }
                break;
        }
        return a.GameObject;
    }

    /// <summary>
    /// The blade points along local +Z, and the mount in the hand sets its angle. The slash and
    /// trail templates are shared by the swords of one figure, and hero is that figure's root, not
    /// the hand.
    /// </summary>
    private static GameObject Sword(Transform parent, int id, Transform hero, Template slash, Template trail)
    {
        HeroLook look = HeroLooks.Character(id);
        Transform s = Child("Sword " + id, parent, Vector3.Zero);
        WeaponSwordController weapon = s.GameObject.AddComponent<WeaponSwordController>();
        weapon.weaponType = WEAPON_TYPE.Sword;
        weapon.character = hero;
        weapon.knifeEffect = slash;
        weapon.swingTrail = trail;
        var blade = new Material(look.bladeColor, "Blade " + id) { Gloss = 0.9f, Unlit = look.glowingBlade };
        var trim = new Material(look.trim, "Guard " + id);
        Shapes.Part("Hilt", s, PrimitiveShape.Box, new Vector3(0f, 0f, 0.02f), new Material(s_hilt, "Hilt"), size: new Vector3(0.09f, 0.09f, 0.26f));
        (Vector3 size, float guard) = look.blade switch
        {
            HeroBlade.Katana => (new Vector3(0.08f, 0.035f, 1.1f), 0.22f),
            HeroBlade.TwinTanto => (new Vector3(0.09f, 0.035f, 0.6f), 0.18f),
            HeroBlade.Ninjato => (new Vector3(0.1f, 0.045f, 0.95f), 0.26f),
            HeroBlade.Staff => (new Vector3(0.1f, 0.1f, 1.5f), 0f),
            HeroBlade.Broadsword => (new Vector3(0.22f, 0.045f, 1.1f), 0.42f),
            HeroBlade.Cleaver => (new Vector3(0.34f, 0.05f, 0.85f), 0.3f),
            HeroBlade.Spirit => (new Vector3(0.12f, 0.04f, 1.2f), 0.2f),
            _ => (new Vector3(0.13f, 0.045f, 1.2f), 0.32f),
        };
        // A guard width of 0 means none, as for the staff. Otherwise it covers z 0.14 to 0.20,
        // closing the gap between the hilt's end at 0.15 and the blade's start at 0.20.
        if (guard > 0f)
        {
            Shapes.Part("Guard", s, PrimitiveShape.Box, new Vector3(0f, 0f, 0.17f), trim, size: new Vector3(guard, 0.06f, 0.06f));
        }
        // A box grows both ways from its centre, so half the length is added to keep the base at
        // 0.2 whatever the size. A katana of 1.1 is centred at 0.75 and ends at 1.3.
        Shapes.Part("Blade", s, PrimitiveShape.Box, new Vector3(0f, 0f, 0.2f + size.Z / 2f), blade, size: size);
        switch (look.blade)
        {
            case HeroBlade.TwinTanto:
                // Both short blades sit side by side in the one hand: 0.13 between centres less a
                // width of 0.09 leaves a gap of 0.04.
                Shapes.Part("Blade2", s, PrimitiveShape.Box, new Vector3(0.13f, 0f, 0.2f + size.Z / 2f), blade, size: size);
                break;
            case HeroBlade.Staff:
                Shapes.Part("Tip", s, PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.2f + size.Z), trim, radius: 0.1f);
                break;
            case HeroBlade.Spirit:
                // A capsule stands along Y, so it is turned 90 degrees to lie along the blade. It
                // is 0.2 longer than the blade, 1.4 against 1.2, and see-through, so the blade
                // shows inside it.
                Shapes.Part("Aura", s, PrimitiveShape.Capsule, new Vector3(0f, 0f, 0.2f + size.Z / 2f),
                    new Material(look.bladeColor.WithAlpha(0.35f), "Aura") { Unlit = true }, radius: 0.12f, height: size.Z + 0.2f).Transform.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
                break;
            case HeroBlade.Flame:
                // This blade has no size of its own above and takes the default length of 1.2,
                // which puts the flame on its tip at z 1.4.
                Shapes.Part("Flame", s, PrimitiveShape.Sphere, new Vector3(0f, 0f, 0.2f + size.Z), new Material(HeroEffects.FlashColor, "Flame") { Unlit = true }, radius: 0.12f);
                break;
        }
        return s.GameObject;
    }

    /// <summary>
    /// The barrel points along +Z and the gun mount turns that in line with the arm. The holder
    /// above slides back with the kick, taking the gun and its muzzle point along.
    /// </summary>
    private static GameObject Gun(Transform parent, int level, Template bullet)
    {
        GunLook look = HeroLooks.Gun(level);
        Transform g = Child("Gun " + level, parent, Vector3.Zero);
        WeaponPistolController weapon = g.GameObject.AddComponent<WeaponPistolController>();
        weapon.weaponType = WEAPON_TYPE.Gun;
        weapon.bulletPrefab = bullet;
        var metal = new Material(look.color, "Gun " + level) { Gloss = 0.6f };
        var dark = new Material(Palette.GunMetal, "Gun grip");
        Shapes.Part("Grip", g, PrimitiveShape.Box, new Vector3(0f, -0.12f, 0f), dark, size: new Vector3(0.09f, 0.22f, 0.12f));
        // Shifted back by 0.05 so the barrel overlaps the grip: a length of 0.6 runs from -0.05 to
        // 0.55, and the muzzle point at 0.6 lies just ahead of it.
        Shapes.Part("Barrel", g, PrimitiveShape.Box, new Vector3(0f, 0f, look.barrel / 2f - 0.05f), metal, size: new Vector3(0.12f, 0.14f, look.barrel));
        if (look.twinBarrel)
        {
            Shapes.Part("Barrel2", g, PrimitiveShape.Box, new Vector3(0f, 0.1f, look.barrel / 2f), metal, size: new Vector3(0.09f, 0.08f, look.barrel * 0.9f));
        }
        if (look.scope)
        {
            // The height keeps the scope 0.02 clear of whatever is below: the second barrel's top
            // at 0.14, or the main barrel's at 0.07.
            Shapes.Part("Scope", g, PrimitiveShape.Box, new Vector3(0f, look.twinBarrel ? 0.19f : 0.12f, 0.08f), dark, size: new Vector3(0.06f, 0.06f, 0.24f));
        }
        if (look.drum)
        {
            Shapes.Part("Drum", g, PrimitiveShape.Sphere, new Vector3(0f, -0.1f, 0.2f), dark, radius: 0.11f);
        }
        weapon.bulletStartTransform = Child("Muzzle", g, new Vector3(0f, 0f, look.barrel));
        return g.GameObject;
    }

    /// <summary>What the hero turns into when the stick is let go: a crate, a barrel or a bush, big enough to hide him.</summary>
    private static GameObject Disguise(Transform hero, int stage)
    {
        // Placed on the hero's root, beside the model that takes FigureScale, so the sizes here
        // are not enlarged with the figure.
        Transform d = Child("Disguise", hero, Vector3.Zero);
        switch (DisguiseFor(stage))
        {
            case DisguiseKind.Crate:
            {
                var wood = new Material(s_crate, "Crate");
                var edge = new Material(s_crateEdge, "Crate edge");
                // Centred at half its height, so it stands on the ground with its top at 1.6. The
                // planks at 1.61 are 0.02 thick and rest exactly on that top; a new crate height
                // must move them too.
                Shapes.Part("Box", d, PrimitiveShape.Box, new Vector3(0f, 0.8f, 0f), wood, size: new Vector3(1.6f, 1.6f, 1.6f));
                for (int side = -1; side <= 1; side += 2)
                {
                    Shapes.Part("Plank X " + side, d, PrimitiveShape.Box, new Vector3(0f, 1.61f, side * 0.7f), edge, size: new Vector3(1.62f, 0.02f, 0.2f));
                    Shapes.Part("Plank Z " + side, d, PrimitiveShape.Box, new Vector3(side * 0.7f, 1.61f, 0f), edge, size: new Vector3(0.2f, 0.02f, 1.62f));
                }
                Transform cross = Shapes.Part("Cross", d, PrimitiveShape.Box, new Vector3(0f, 1.61f, 0f), edge, size: new Vector3(1.9f, 0.02f, 0.18f)).Transform;
                cross.LocalRotation = MathUtil.FromEulerDegrees(0f, 45f, 0f);
                break;
            }
            case DisguiseKind.Barrel:
            {
                Shapes.Part("Barrel", d, PrimitiveShape.Cylinder, new Vector3(0f, 0.85f, 0f), new Material(s_barrel, "Barrel"), radius: 0.78f, height: 1.7f);
                var band = new Material(s_barrelBand, "Barrel band");
                // The bands are 0.02 wider than the barrel's 0.78, or they would be buried in its
                // side.
                Shapes.Part("Band low", d, PrimitiveShape.Cylinder, new Vector3(0f, 0.35f, 0f), band, radius: 0.8f, height: 0.1f);
                Shapes.Part("Band high", d, PrimitiveShape.Cylinder, new Vector3(0f, 1.35f, 0f), band, radius: 0.8f, height: 0.1f);
                Shapes.Part("Lid", d, PrimitiveShape.Cylinder, new Vector3(0f, 1.71f, 0f), band, radius: 0.6f, height: 0.02f);
                break;
            }
            // Serves the bush, the one value left, and also ensures that some disguise is built.
            default:
            {
                var leaf = new Material(s_bush, "Bush");
                var shade = new Material(s_bushDark, "Bush shade");
                // The three lower spheres dip up to 0.1 below the ground, so no gap shows under
                // their round bottoms.
                Shapes.Part("Leaves", d, PrimitiveShape.Sphere, new Vector3(0f, 0.75f, 0f), leaf, radius: 0.85f);
                Shapes.Part("Leaves R", d, PrimitiveShape.Sphere, new Vector3(0.55f, 0.5f, 0.2f), shade, radius: 0.6f);
                Shapes.Part("Leaves L", d, PrimitiveShape.Sphere, new Vector3(-0.5f, 0.55f, -0.15f), shade, radius: 0.62f);
                Shapes.Part("Leaves T", d, PrimitiveShape.Sphere, new Vector3(0.1f, 1.35f, 0.05f), leaf, radius: 0.5f);
                break;
            }
        }
        // Switched off only once its shapes are in place. Build then sets the silhouette colour on
        // the renderers found below it, so a shape added later would not show through walls.
        d.GameObject.SetActive(false);
        return d.GameObject;
    }

    private static GameObject ShieldBubble(Transform hero)
    {
        Transform s = Child("Shield", hero, Vector3.Zero);
        Shapes.Part("Bubble", s, PrimitiveShape.Sphere, new Vector3(0f, 1f, 0f), new Material(s_shield.WithAlpha(0.3f), "Shield") { Unlit = true }, radius: 1.3f).CastShadows = false;
        // Its top at 0.055 lies above the marker rings' tops at 0.03 and 0.04, so the flat discs
        // do not share a plane and flicker.
        Shapes.Part("Rim", s, PrimitiveShape.Cylinder, new Vector3(0f, 0.04f, 0f), new Material(s_shield.WithAlpha(0.7f), "Shield rim") { Unlit = true }, radius: 1.25f, height: 0.03f).CastShadows = false;
        s.GameObject.SetActive(false);
        return s.GameObject;
    }

    private static GameObject RevivalGlow(Transform hero)
    {
        Transform r = Child("RevivalEffect", hero, Vector3.Zero);
        r.GameObject.AddComponent<RevivalEffect>();
        var gold = new Material(s_revival.WithAlpha(0.8f), "Revival") { Unlit = true };
        Shapes.Part("Ring", r, PrimitiveShape.Cylinder, new Vector3(0f, 0.05f, 0f), gold, radius: 1.2f, height: 0.04f).CastShadows = false;
        Shapes.Part("Pillar", r, PrimitiveShape.Cylinder, new Vector3(0f, 1.3f, 0f), new Material(s_revival.WithAlpha(0.22f), "Revival light") { Unlit = true },
            radius: 1f, height: 2.6f).CastShadows = false;
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.Tau / 6f;
            // The remainder gives heights of 0.6, 0.85 and 1.1, then repeats, so sparks facing
            // each other across the ring, such as 0 and 3, are level.
            Shapes.Part("Spark " + i, r, PrimitiveShape.Sphere, new Vector3(MathF.Sin(angle) * 1.05f, 0.6f + 0.25f * (i % 3), MathF.Cos(angle) * 1.05f), gold, radius: 0.12f);
        }
        r.GameObject.SetActive(false);
        return r.GameObject;
    }

    private static Transform Dust(Transform hero)
    {
        Transform d = Child("Dust", hero, new Vector3(0f, 0f, -0.45f));
        var puff = new Material(s_dust.WithAlpha(0.6f), "Dust") { Unlit = true };
        // The puffs shrink from 0.26 to 0.17 the further they lie behind the hero, which makes the
        // trail seem to fade out.
        Shapes.Part("Puff 0", d, PrimitiveShape.Sphere, new Vector3(0.18f, 0.15f, 0f), puff, radius: 0.26f).CastShadows = false;
        Shapes.Part("Puff 1", d, PrimitiveShape.Sphere, new Vector3(-0.18f, 0.12f, -0.3f), puff, radius: 0.22f).CastShadows = false;
        Shapes.Part("Puff 2", d, PrimitiveShape.Sphere, new Vector3(0.02f, 0.16f, -0.62f), puff, radius: 0.17f).CastShadows = false;
        // Hidden by scale, not by switching off: the object stays active, and whoever shows the
        // dust has to give it a size through the returned transform.
        d.LocalScale = Vector3.Zero;
        return d;
    }
}

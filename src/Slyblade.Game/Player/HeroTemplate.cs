using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Animation;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Catalogue;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Player;

/// <summary>
/// The hero as the game scene holds him: tagged and layered as the player, a character mover, the controller
/// with its skills and animator, the attack sphere, the dressed figure (a sword per character and a gun per gun
/// level in his right hand, an accessory per character), the disguise of the stage, the shield bubble, the
/// revival glow and the running dust.
/// </summary>
public static partial class HeroTemplate
{
    /// <summary>Radius of the hero's mover.</summary>
    public const float Radius = 0.4f;

    /// <summary>Height of the hero's mover.</summary>
    public const float Height = 1.8f;

    /// <summary>How much larger than life the hero is drawn: a little larger than the guards, so he stands out.</summary>
    public const float FigureScale = 1.45f;

    /// <summary>The flat colour the hero, in his figure or his disguise, is drawn in where a wall hides him.</summary>
    public static readonly Color Silhouette = Palette.LoadingHero.WithAlpha(0.75f);

    /// <summary>Height of the attack sphere's centre (where the enemies aim) above the hero's feet.</summary>
    public const float AttackHeight = 1f;

    /// <summary>Builds the hero at the origin; the controller moves him to the level's start point.</summary>
    /// <param name="stage">The stage being played: its disguise suits it.</param>
    public static PlayerController Build(int stage = 0)
    {
        var go = new GameObject("Player") { Tag = GAME_TAG.Player, Layer = GameLayers.Player };
        CharacterController mover = go.AddComponent<CharacterController>();
        mover.Radius = Radius;
        mover.Height = Height;
        mover.Center = new Vector3(0f, Height / 2f, 0f);

        // The ring stays on the ground whatever the form, so the player always finds the hero.
        Transform marker = Child("Marker", go.Transform, Vector3.Zero);
        var ring = new Material(Color.White.WithAlpha(0.55f), "Hero ring") { Unlit = true };
        Shapes.Part("Ring", marker, PrimitiveShape.Cylinder, new Vector3(0f, 0.02f, 0f), ring, radius: 0.9f, height: 0.02f).CastShadows = false;
        var inner = new Material(Palette.Hero.WithAlpha(0.6f), "Hero ring inside") { Unlit = true };
        Shapes.Part("RingInside", marker, PrimitiveShape.Cylinder, new Vector3(0f, 0.03f, 0f), inner, radius: 0.72f, height: 0.02f).CastShadows = false;

        Animator animator = go.AddComponent<Animator>();
        animator.Controller = HeroAnimator.Create();
        PlayerSkillController skills = go.AddComponent<PlayerSkillController>();
        PlayerController hero = go.AddComponent<PlayerController>();
        hero.characterController = mover;
        hero.animator = animator;
        hero.playerSkillController = skills;
        hero.FIXED_SCALE = new Vector3(FigureScale);

        (hero.playerModel, hero.characterMesh) = Figure(go.Transform, animator, hero.FIXED_SCALE);
        hero.playerAttack = AttackSphere(go.Transform);
        // What the enemies see, and aim at: the attack sphere's centre, at chest height.
        Enemies.VisionTarget seen = go.AddComponent<Enemies.VisionTarget>();
        seen.form = hero;
        seen.aimPoint = hero.playerAttack.Transform;
        hero.transformGameobject = Disguise(go.Transform, stage);
        hero.shieldGameobject = ShieldBubble(go.Transform);
        hero.revivalEffect = RevivalGlow(go.Transform);
        hero.dustTranform = Dust(go.Transform);
        hero.healEffect = HeroEffects.Heal();
        // Behind a wall the player still sees where he is, and which way he faces.
        ShowThroughWalls(hero.playerModel.Transform);
        ShowThroughWalls(hero.transformGameobject.Transform);
        return hero;
    }

    private static void ShowThroughWalls(Transform part)
    {
        foreach (Renderer r in part.GameObject.GetComponentsInChildren<Renderer>(true))
        {
            r.Silhouette = Silhouette;
        }
    }

    /// <summary>The trigger sphere that collects the enemies in reach, at chest height (untagged: bullets pass it).</summary>
    private static PlayerAttack AttackSphere(Transform hero)
    {
        Transform attack = Child("Attack", hero, new Vector3(0f, AttackHeight, 0f));
        SphereCollider sphere = attack.GameObject.AddComponent<SphereCollider>();
        sphere.IsTrigger = true;
        sphere.Radius = 4f;
        return attack.GameObject.AddComponent<PlayerAttack>();
    }

    /// <summary>
    /// The hero's figure alone, as the character shop shows it: the dressed model posed by its own animator (idle
    /// until told otherwise), with none of what play needs (no mover, no attack sphere, no disguise).
    /// </summary>
    public static HeroFigure DisplayFigure(Transform parent)
    {
        Transform root = Child("DisplayHero", parent, Vector3.Zero);
        Animator animator = root.GameObject.AddComponent<Animator>();
        animator.Controller = HeroAnimator.Create();
        (PlayerModel model, Renderer body) = Figure(root, animator, Vector3.One);
        return new HeroFigure(root, model, body, animator);
    }

    /// <summary>
    /// The drawn hero: legs and arms on pivots so they can swing, torso, head with eyes, the accessories, and the
    /// weapons in the right hand. Returns its dresser and the body, which takes the character's colour.
    /// </summary>
    private static (PlayerModel Model, Renderer Body) Figure(Transform root, Animator animator, Vector3 scale)
    {
        Transform model = Shapes.Model(root);
        model.LocalScale = scale;
        PlayerModel dresser = model.GameObject.AddComponent<PlayerModel>();
        Transform pose = Child("Pose", model, Vector3.Zero);
        HeroMotion motion = pose.GameObject.AddComponent<HeroMotion>();
        motion.animator = animator;
        motion.pose = pose;

        HeroLook first = HeroLooks.Character(0);
        var body = new Material(first.body, "Hero") { Gloss = 0.3f };
        var skin = new Material(Palette.HeroSkin, "Skin");
        var dark = new Material(Palette.Visor, "Eyes");

        motion.legLeft = Limb("LegLeft", pose, new Vector3(-0.17f, 0.62f, 0f), body, 0.14f, 0.66f);
        motion.legRight = Limb("LegRight", pose, new Vector3(0.17f, 0.62f, 0f), body, 0.14f, 0.66f);
        dresser.bodyParts.Add(motion.legLeft.GetComponentInChildren<Renderer>()!);
        dresser.bodyParts.Add(motion.legRight.GetComponentInChildren<Renderer>()!);
        Renderer bodyPart = Shapes.Part("Body", pose, PrimitiveShape.Capsule, new Vector3(0f, 0.98f, 0f), body, radius: 0.36f, height: 0.92f);
        Shapes.Part("Belt", pose, PrimitiveShape.Cylinder, new Vector3(0f, 0.7f, 0f), dark, radius: 0.37f, height: 0.08f);
        Transform head = Shapes.Part("Head", pose, PrimitiveShape.Sphere, new Vector3(0f, 1.62f, 0f), skin, radius: 0.3f).Transform;
        // Eyes on the front of the head: the way the hero faces.
        Shapes.Part("Eyes", head, PrimitiveShape.Box, new Vector3(0f, 0f, 0.26f), dark, size: new Vector3(0.3f, 0.07f, 0.1f));
        motion.armLeft = Limb("ArmLeft", pose, new Vector3(-0.46f, 1.3f, 0f), skin, 0.11f, 0.62f);
        motion.armRight = Limb("ArmRight", pose, new Vector3(0.46f, 1.3f, 0f), skin, 0.11f, 0.62f);
        Transform hand = Child("Hand", motion.armRight, new Vector3(0f, -0.58f, 0f));

        int characters = Math.Max(1, GameCatalogue.Current.Data.characters.Count);
        int gunLevels = Math.Max(1, GameCatalogue.Current.Data.guns.Count);
        for (int id = 0; id < characters; id++)
        {
            dresser.accessories.Add(Accessory(head, id));
        }

        // The sword leaves the hand angled forward and down; raised, the arm sweeps it flat across.
        Transform swordMount = Child("SwordMount", hand, Vector3.Zero);
        swordMount.LocalRotation = MathUtil.FromEulerDegrees(60f, 0f, 0f);
        dresser.SwordParent = Child("SwordParent", swordMount, Vector3.Zero).GameObject;
        Template slash = HeroEffects.Slash();
        Template trail = SwingTrail.Template(HeroEffects.TrailColor);
        for (int id = 0; id < characters; id++)
        {
            dresser.swords.Add(Sword(dresser.SwordParent.Transform, id, root, slash, trail));
        }

        // The gun points along the arm: raised, it aims ahead.
        Transform gunMount = Child("GunMount", hand, Vector3.Zero);
        gunMount.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
        dresser.GunParent = Child("GunParent", gunMount, Vector3.Zero).GameObject;
        motion.gunHolder = dresser.GunParent.Transform;
        Template bullet = HeroEffects.Bullet();
        for (int level = 0; level < gunLevels; level++)
        {
            dresser.guns.Add(Gun(dresser.GunParent.Transform, level, bullet));
        }
        motion.muzzleFlash = Shapes.Part("MuzzleFlash", gunMount, PrimitiveShape.Sphere, new Vector3(0f, 0.02f, 1.0f),
            new Material(HeroEffects.FlashColor, "Muzzle flash") { Unlit = true }, radius: 0.16f).GameObject;
        motion.muzzleFlash.SetActive(false);

        // A smoke bomb on the back: the skill props show only when no weapon does (the shop's display).
        Transform skillProps = Child("SkillObjects", pose, new Vector3(0f, 1.0f, -0.38f));
        dresser.SkillObjectParent = skillProps;
        dresser.SkillObjects.Add(Shapes.Part("SmokeBomb", skillProps, PrimitiveShape.Sphere, Vector3.Zero, dark, radius: 0.16f).GameObject);
        dresser.ActiveSword();
        return (dresser, bodyPart);
    }

    /// <summary>An arm or leg hanging from its pivot (the joint), so turning the pivot swings it.</summary>
    private static Transform Limb(string name, Transform parent, Vector3 joint, Material material, float radius, float length)
    {
        Transform pivot = Child(name, parent, joint);
        Shapes.Part(name + "Shape", pivot, PrimitiveShape.Capsule, new Vector3(0f, -length / 2f, 0f), material, radius: radius, height: length);
        return pivot;
    }

    internal static Transform Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }
}

/*
 * Builds a searchlight as two nested objects and returns the vision component on the inner one.
 * The root takes the level's position and facing and holds the post; the head below it carries the
 * lamp, the fan's renderer and the vision.
 */
using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Core;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Enemies;

/// <summary>A searchlight of a level: a lamp post whose head sweeps a cold white cone across the floor.</summary>
public static class SearchlightTemplate
{
    public static FakeEnemyVision Build(string name, Transform? parent, SearchlightInfo info)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = info.position;
        go.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, info.facing, 0f);
        var metal = new Material(Palette.GunMetal, "Lamp post");
        Shapes.Part("Post", go.Transform, PrimitiveShape.Cylinder, new Vector3(0f, 0.6f, 0f), metal, radius: 0.12f, height: 1.2f);

        // Lamp and fan share this node, so turning it moves both while the post stands still. It
        // sits GroundLift above the root, and the lamp's height of 1.25 counts from there.
        var head = new GameObject("Head");
        head.Transform.SetParent(go.Transform, false);
        head.Transform.LocalPosition = new Vector3(0f, EnemyVision.GroundLift, 0f);
        Shapes.Part("Lamp", head.Transform, PrimitiveShape.Box, new Vector3(0f, 1.25f, 0.1f), new Material(Palette.Searchlight.WithAlpha(1f), "Lamp") { Unlit = true },
            size: new Vector3(0.3f, 0.24f, 0.36f));
        MeshRenderer fan = head.AddComponent<MeshRenderer>();
        fan.Material = new Material(Palette.Searchlight, "Searchlight") { Unlit = true, DoubleSided = true };
        // The fan is only light drawn over the floor, so it takes no part in shadows.
        fan.CastShadows = false;
        fan.ReceiveShadows = false;
        FakeEnemyVision vision = head.AddComponent<FakeEnemyVision>();
        vision.mesh = fan;
        vision.target = head.Transform;
        vision.obstacle_mask = EnemyTemplate.SightMask;
        vision.idleRotateAngle = info.sweep;
        vision.vision_range = info.range;
        vision.keepRange = true;
        return vision;
    }
}

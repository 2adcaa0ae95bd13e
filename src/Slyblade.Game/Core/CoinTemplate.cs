using System.Numerics;
using Slyblade.Engine;
using Slyblade.Engine.Physics;
using Slyblade.Engine.Rendering;
using Slyblade.Game.Shell;

namespace Slyblade.Game.Core;

/// <summary>The coin laid out in levels and dropped by enemies: a spinning gold disc with a trigger volume.</summary>
public static class CoinTemplate
{
    /// <summary>Resource path of the coin a dying enemy drops.</summary>
    public const string Path = "Prefabs/Coin";

    /// <summary>Height of a coin's centre over the floor it is laid on.</summary>
    public const float Hover = 0.7f;

    /// <summary>The coin template: every copy is built fresh.</summary>
    public static Template Create() => new("Coin", () => Build("Coin", Vector3.Zero));

    /// <summary>A coin standing over <paramref name="position"/> (a point on the floor).</summary>
    public static GameObject Build(string name, Vector3 position)
    {
        var go = new GameObject(name) { Layer = GameLayers.Pickup };
        go.Transform.LocalPosition = position + new Vector3(0f, Hover, 0f);
        SphereCollider trigger = go.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        trigger.Radius = 0.5f;
        go.AddComponent<CoinObject>();
        // The spin turns a child, so the coin's own facing stays its own.
        var spin = new GameObject("Spin");
        spin.Transform.SetParent(go.Transform, false);
        spin.AddComponent<CoinSpin>();
        // The disc stands upright (a cylinder turned onto its side), with a raised face of a deeper gold.
        var disc = new GameObject("Disc");
        disc.Transform.SetParent(spin.Transform, false);
        disc.Transform.LocalRotation = MathUtil.FromEulerDegrees(90f, 0f, 0f);
        ShapeRenderer r = disc.AddComponent<ShapeRenderer>();
        r.Shape = PrimitiveShape.Cylinder;
        r.Radius = 0.42f;
        r.Height = 0.1f;
        // The rim ignores the light, so a coin shines on the darkest floor.
        r.Material = new Material(Palette.Coin, "Coin") { Unlit = true };
        Shapes.Part("Face", disc.Transform, PrimitiveShape.Cylinder, Vector3.Zero, new Material(Palette.CoinFace, "Coin face") { Gloss = 0.5f }, radius: 0.3f, height: 0.14f);
        return go;
    }
}

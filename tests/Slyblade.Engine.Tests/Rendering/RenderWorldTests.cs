/*
 * Checks which renderers the runtime hands to its host for drawing, in what order, and which light
 * it reports as the main one. The constructor opens a runtime for the test and Dispose closes it
 * again, since xUnit builds a new instance of the class per test. Tests place objects directly or
 * through Shape, then call Visible, which has the runtime refill the shared _items list and turns
 * it into names. A test that needs more than names reads _items after that call.
 */
using System.Numerics;
using Slyblade.Engine.Rendering;

namespace Slyblade.Engine.Tests.Rendering;

public sealed class RenderWorldTests : IDisposable
{
    private readonly TestFolder _folder = new();
    private readonly GameRuntime _rt;
    /// <summary>
    /// Handed to CollectVisible again on each call. The list has to be refilled rather than
    /// appended to, as the second ordering check expects exactly five names.
    /// </summary>
    private readonly List<RenderItem> _items = new();

    public RenderWorldTests()
    {
        _rt = _folder.NewRuntime();
    }

    public void Dispose()
    {
        _rt.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// Gives names in drawing order, and leaves _items holding the same entries so that a test can
    /// look up a depth by index.
    /// </summary>
    private List<string> Visible()
    {
        _rt.Rendering.CollectVisible(_items);
        return [.. _items.Select(i => i.Renderer.Name)];
    }

    /// <summary>
    /// Builds a material per shape, so changing the colour of one leaves the others alone. The
    /// parent is attached before the position is set.
    /// </summary>
    private ShapeRenderer Shape(string name, Vector3 position, float alpha = 1f, PrimitiveShape shape = PrimitiveShape.Box, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent is not null)
        {
            go.Transform.SetParent(parent, false);
        }
        go.Transform.Position = position;
        ShapeRenderer r = go.AddComponent<ShapeRenderer>();
        r.Shape = shape;
        r.Material = new Material(Color.Red) { Alpha = alpha };
        return r;
    }

    /// <summary>
    /// One alteration per theory row, applied to a shape that starts out visible.
    /// </summary>
    public enum Change
    {
        None,
        ParentInactive,
        SelfInactive,
        Disabled,
        ZeroScale,
        ZeroParentScale,
        FlatAxisZero,
        Destroyed,
    }

    /// <summary>
    /// The two FlatAxisZero rows belong together: a scale of (1, 0, 1) hides a box but not a plane,
    /// which has no thickness to lose. ZeroParentScale leaves the child's own scale at one, so
    /// hiding it depends on the scale inherited from the parent.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, Change.None, true)]
    [InlineData(PrimitiveShape.Box, Change.ParentInactive, false)]
    [InlineData(PrimitiveShape.Box, Change.SelfInactive, false)]
    [InlineData(PrimitiveShape.Box, Change.Disabled, false)]
    [InlineData(PrimitiveShape.Sphere, Change.ZeroScale, false)]
    [InlineData(PrimitiveShape.Capsule, Change.ZeroParentScale, false)]
    [InlineData(PrimitiveShape.Box, Change.FlatAxisZero, false)]
    [InlineData(PrimitiveShape.Plane, Change.FlatAxisZero, true)]
    [InlineData(PrimitiveShape.Cylinder, Change.Destroyed, false)]
    public void Visibility_follows_activity_enabling_and_scale(PrimitiveShape shape, Change change, bool visible)
    {
        var parent = new GameObject("Parent");
        ShapeRenderer r = Shape("thing", Vector3.Zero, shape: shape, parent: parent.Transform);
        switch (change)
        {
            case Change.ParentInactive: parent.SetActive(false); break;
            case Change.SelfInactive: r.GameObject.SetActive(false); break;
            case Change.Disabled: r.Enabled = false; break;
            case Change.ZeroScale: r.Transform.LocalScale = Vector3.Zero; break;
            case Change.ZeroParentScale: parent.Transform.LocalScale = new Vector3(1, 0, 1); break;
            case Change.FlatAxisZero: r.Transform.LocalScale = new Vector3(1, 0, 1); break;
            // The frame is stepped so that the destruction has taken effect before the checks.
            // IsVisible is then read on the destroyed renderer and must answer false rather than
            // throw.
            case Change.Destroyed: EngineObject.Destroy(r.GameObject); _rt.StepFrame(); break;
        }
        Assert.Equal(visible, r.IsVisible);
        Assert.Equal(visible ? ["thing"] : [], Visible());
    }

    [Fact]
    public void Hidden_things_come_back_when_switched_on_again()
    {
        ShapeRenderer r = Shape("thing", Vector3.Zero);
        r.GameObject.SetActive(false);
        r.Enabled = false;
        // The object is active again but the component is still disabled: the two switches are
        // separate and both must be on.
        r.GameObject.SetActive(true);
        Assert.Empty(Visible());
        r.Enabled = true;
        r.Transform.LocalScale = Vector3.Zero;
        Assert.Empty(Visible());
        r.Transform.LocalScale = Vector3.One;
        Assert.Equal(["thing"], Visible());
    }

    [Fact]
    public void A_mesh_renderer_needs_a_mesh_with_triangles()
    {
        // Goes from no mesh, through a mesh without triangles, to a single triangle; the last
        // alone is drawn.
        MeshRenderer r = new GameObject("cone").AddComponent<MeshRenderer>();
        Assert.Empty(Visible());
        r.Mesh = new Mesh("empty");
        Assert.Empty(Visible());
        r.Mesh = Mesh.Create("fan", [Vector3.Zero, new Vector3(-1, 0, 3), new Vector3(1, 0, 3)], [0, 1, 2]);
        Assert.Equal(["cone"], Visible());
        // The object stands at the origin unscaled, so the far edge of its bounds is the largest
        // vertex Z, 3.
        Assert.Equal(3f, r.WorldBounds.Max.Z, 0.001f);
    }

    [Fact]
    public void Transparent_items_come_after_opaque_ones_back_to_front()
    {
        var cam = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cam.AddComponent<Camera>();
        Shape("near glass", new Vector3(0, 0, 5), alpha: 0.5f);
        Shape("wall", new Vector3(0, 0, 30));
        Shape("far glass", new Vector3(0, 0, 20), alpha: 0.5f);
        Shape("floor", new Vector3(0, 0, 10));
        ShapeRenderer tinted = Shape("tinted", new Vector3(0, 0, 12));
        tinted.Material.Color = new Color(0, 1, 0, 0.3f); // colour alpha counts too

        // Wall and floor are opaque and keep their creation order. The transparent ones follow
        // from far to near, at depths 20, 12 and 5 from a camera at the origin.
        Assert.Equal(["wall", "floor", "far glass", "tinted", "near glass"], Visible());
        Assert.Equal(20f, _items[2].Depth, 0.001f);

        // The camera turns round: the order of the transparent ones flips, the opaque ones keep theirs.
        cam.Transform.EulerAngles = new Vector3(0, 180, 0);
        // Seen from Z 40 looking back, near glass is 35 away, tinted 28 and far glass 20, so the
        // far-to-near order is reversed.
        cam.Transform.Position = new Vector3(0, 0, 40);
        Assert.Equal(["wall", "floor", "near glass", "tinted", "far glass"], Visible());
    }

    [Fact]
    public void Sorting_order_comes_before_distance()
    {
        new GameObject("Camera").AddComponent<Camera>();
        Shape("cone", new Vector3(0, 0, 2), alpha: 0.6f).SortingOrder = 1;
        Shape("smoke", new Vector3(0, 0, 50), alpha: 0.6f);
        Assert.Equal(["smoke", "cone"], Visible());
    }

    [Fact]
    public void Lights_and_settings_are_there_for_the_host()
    {
        Assert.Null(_rt.Rendering.MainLight);
        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        Light light = sun.AddComponent<Light>();
        // Out of range on purpose: 4 is expected to read back as 1.
        light.ShadowStrength = 4f;
        Assert.Same(light, _rt.Rendering.MainLight);
        Assert.Equal(-1f, light.Direction.Y, 0.0001f); // pitched down 90°: shines straight down
        Assert.Equal(1f, light.ShadowStrength);
        // Switching off the object that carries the light is enough to leave the runtime without a
        // main light.
        sun.SetActive(false);
        Assert.Null(_rt.Rendering.MainLight);

        _rt.Rendering.Settings.AmbientColor = Color.White;
        Assert.Equal(Color.White, _rt.Rendering.Settings.AmbientColor);
    }
}

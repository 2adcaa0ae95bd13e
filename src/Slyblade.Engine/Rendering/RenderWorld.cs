using System.Numerics;

namespace Slyblade.Engine.Rendering;

/// <summary>One thing to draw this frame: the renderer, its material and its world placement.</summary>
/// <param name="Renderer">What to draw (a <see cref="ShapeRenderer"/> or a <see cref="MeshRenderer"/>).</param>
/// <param name="Material">The renderer's material.</param>
/// <param name="World">Local to world matrix of the renderer's object (row vectors).</param>
/// <param name="Depth">Depth of its centre in front of the main camera (0 without a camera).</param>
public readonly record struct RenderItem(Renderer Renderer, Material Material, Matrix4x4 World, float Depth)
{
    public bool IsTransparent => Material.IsTransparent;
}

/// <summary>
/// What the host draws: the cameras, lights and renderers that are switched on, and the scene's light
/// settings. Components join while enabled on an active object and leave when switched off or destroyed.
/// </summary>
public sealed class RenderWorld
{
    private readonly GameRuntime _runtime;
    private readonly List<Camera> _cameras = new();
    private readonly List<Light> _lights = new();
    private readonly OrderedRegistry<Renderer> _renderers = new();
    private readonly List<(RenderItem Item, int Order)> _transparent = new();

    internal RenderWorld(GameRuntime runtime)
    {
        _runtime = runtime;
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>Ambient light and fog.</summary>
    public RenderSettings Settings { get; } = new();

    /// <summary>Cameras switched on, in the order they were.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    public IReadOnlyList<Light> Lights => _lights;

    /// <summary>Renderers switched on (some may still be invisible: zero scale, no mesh).</summary>
    public IReadOnlyList<Renderer> Renderers => _renderers;

    /// <summary>The first camera tagged "MainCamera", else the first camera; null without one.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in _cameras)
            {
                if (c.IsMain)
                {
                    return c;
                }
            }
            return _cameras.Count > 0 ? _cameras[0] : null;
        }
    }

    /// <summary>The first light switched on (the sun), or null.</summary>
    public Light? MainLight => _lights.Count > 0 ? _lights[0] : null;

    /// <summary>
    /// Fills <paramref name="items"/> (cleared first) with what is visible now: the opaque items in the order
    /// their renderers were switched on, then the transparent ones by <see cref="Renderer.SortingOrder"/> and,
    /// within an order, back to front from the main camera.
    /// </summary>
    public void CollectVisible(List<RenderItem> items)
    {
        ArgumentNullException.ThrowIfNull(items);
        items.Clear();
        _transparent.Clear();
        Camera? camera = MainCamera;
        foreach (Renderer r in _renderers)
        {
            if (!r.IsVisible)
            {
                continue;
            }
            Matrix4x4 world = r.Transform.LocalToWorldMatrix;
            float depth = camera is null ? 0f : camera.DepthOf(Vector3.Transform(r.LocalBounds.Center, world));
            var item = new RenderItem(r, r.Material, world, depth);
            if (r.Material.IsTransparent)
            {
                _transparent.Add((item, _transparent.Count));
            }
            else
            {
                items.Add(item);
            }
        }
        _transparent.Sort(static (a, b) =>
        {
            int c = a.Item.Renderer.SortingOrder.CompareTo(b.Item.Renderer.SortingOrder);
            if (c == 0)
            {
                c = b.Item.Depth.CompareTo(a.Item.Depth);
            }
            return c != 0 ? c : a.Order.CompareTo(b.Order);
        });
        foreach ((RenderItem item, _) in _transparent)
        {
            items.Add(item);
        }
        _transparent.Clear();
    }

    internal void Add(Camera camera) => AddOnce(_cameras, camera);

    internal void Remove(Camera camera) => _cameras.Remove(camera);

    internal void Add(Light light) => AddOnce(_lights, light);

    internal void Remove(Light light) => _lights.Remove(light);

    internal void Add(Renderer renderer) => _renderers.Add(renderer);

    internal void Remove(Renderer renderer) => _renderers.Remove(renderer);

    private static void AddOnce<T>(List<T> list, T item) where T : class
    {
        if (!list.Contains(item))
        {
            list.Add(item);
        }
    }
}

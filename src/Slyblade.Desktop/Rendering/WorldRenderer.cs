using System.Numerics;
using Raylib_cs;
using Slyblade.Engine;
using Slyblade.Engine.Rendering;
using EngineColor = Slyblade.Engine.Color;
using RlColor = Raylib_cs.Color;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Draws the engine's visible renderers from its main camera, lit by the scene's sun and ambient colour:
/// opaque ones first, then the transparent ones back to front with depth writes off. Opaque renderers with a
/// silhouette come last of the opaque ones: first their hidden parts in the silhouette's flat colour (only where
/// they lie behind what is drawn, writing no depth), then themselves as usual over their visible parts.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly GameRuntime _runtime;
    private readonly WorldShader _shader;
    private readonly ShapeMeshes _shapes = new();
    private readonly GpuMeshCache _meshes;
    private readonly List<RenderItem> _items = new();
    private readonly List<Vector4> _spots = new();
    private readonly (RlMesh Mesh, Matrix4x4 Local)[] _parts = new (RlMesh, Matrix4x4)[3];
    private readonly DepthFunction _depth = new();
    private RlMaterial _material;
    private RlMaterial _plainMaterial;
    private bool _plain;
    private bool _warnedNoCamera;

    public unsafe WorldRenderer(GameRuntime runtime, WorldShader shader)
    {
        _runtime = runtime;
        _shader = shader;
        _meshes = new GpuMeshCache(runtime.Log);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = shader.Shader;
        _plainMaterial = Raylib.LoadMaterialDefault();
        _ground = shader.SupportsShadows ? GroundShadows.Load() : null;
        _flat = shader.SupportsShadows ? FlatProgram.Load() : null;
        if (_ground is not null)
        {
            _material.Maps[1].Texture = _ground.Material.Maps[1].Texture;
        }
        if (_ground is null && shader.SupportsShadows)
        {
            runtime.Log.Warning("The ground's shadow texture could not be made: the ground tries each shadow spot itself.");
        }
    }

    private readonly GroundShadows? _ground;
    private readonly FlatProgram? _flat;
    private bool _groundOn;

    /// <summary>Shadow spots cast in the last lit frame.</summary>
    public int ShadowSpots => _spots.Count;

    /// <summary>The last lit frame's shadow-spot cells too crowded to list their spots (each tries them all).</summary>
    public int CrowdedShadowCells => _shader.CrowdedShadowCells;

    /// <summary>What the benchmark leaves out of the drawing to measure its cost (nothing in the game).</summary>
    public DrawParts Without { get; set; }

    /// <summary>Draws of the last frame that went through the ground's program.</summary>
    public int GroundDraws { get; private set; }

    /// <summary>The ground's height in the last frame (the lowest base of its shadow spots).</summary>
    public float GroundHeight => _ground?.Height ?? 0f;

    /// <summary>Draw calls issued in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>
    /// Clears the frame and draws the world, or only clears it when the scene has no camera; the physics
    /// outlines, when given, go over the world in the same view.
    /// </summary>
    public void Draw(int width, int height, PhysicsDebugView? physicsView = null) => Draw(width, height, physicsView, plain: false);

    /// <summary>
    /// The benchmark's yardstick: the same meshes from the same camera in their colours through raylib's own
    /// unlit shader, with no light, shadows, fog or silhouettes.
    /// </summary>
    public void DrawPlain(int width, int height) => Draw(width, height, null, plain: true);

    private void Draw(int width, int height, PhysicsDebugView? physicsView, bool plain)
    {
        DrawCalls = 0;
        GroundDraws = 0;
        _plain = plain;
        RenderWorld world = _runtime.Rendering;
        Camera? camera = world.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(RlColor.Black);
            if (!_warnedNoCamera)
            {
                _runtime.Log.Warning("The scene has no camera: nothing of the world is drawn.");
                _warnedNoCamera = true;
            }
            return;
        }
        _warnedNoCamera = false;
        Raylib.ClearBackground(ToRaylib(camera.ClearColor));

        Vector3 eye = camera.Transform.Position;
        Matrix4x4 view = ViewMath.View(eye, camera.Transform.Rotation);
        Matrix4x4 projection = ViewMath.Perspective(camera.FieldOfView, width / (float)Math.Max(1, height), camera.Near, camera.Far);

        world.CollectVisible(_items);
        if (!plain)
        {
            FrameLighting lighting = Lighting(world, eye);
            CollectShadowSpots(world.MainLight, lighting.Direction);
            ReadOnlySpan<Vector4> spots = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_spots);
            _shader.SetFrame(lighting, spots);
            _groundOn = _ground is not null && spots.Length > 0 && (Without & DrawParts.GroundTexture) == 0;
            if (_groundOn)
            {
                _ground!.Draw(spots, lighting.ShadowStrength);
                _ground.SetFrame(lighting);
            }
            _flat?.SetFrame(lighting);
            _shader.SetGround(_groundOn ? _ground : null);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ForRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(ViewMath.ForRaylib(view));
        Rlgl.EnableDepthTest();
        // The mirror in the view turns windings around, and flat meshes are seen from both sides:
        // culling stays off and the shader turns normals toward the eye where a material asks for it.
        Rlgl.DisableBackfaceCulling();

        // The opaque items come first in the list; by index, as a foreach over the list would copy each item.
        int opaque = 0;
        while (opaque < _items.Count && !_items[opaque].IsTransparent)
        {
            opaque++;
        }
        bool silhouettes = false;
        for (int i = 0; i < opaque; i++)
        {
            if (_items[i].Renderer.HasSilhouette && !plain && (Without & DrawParts.Silhouettes) == 0)
            {
                silhouettes = true;
                continue;
            }
            DrawItem(_items[i]);
        }
        if (silhouettes)
        {
            DrawSilhouettes(opaque);
            for (int i = 0; i < opaque; i++)
            {
                if (_items[i].Renderer.HasSilhouette)
                {
                    DrawItem(_items[i]);
                }
            }
        }
        if (opaque < _items.Count && (Without & DrawParts.Transparent) == 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            for (int i = opaque; i < _items.Count; i++)
            {
                DrawItem(_items[i]);
            }
            Rlgl.EnableDepthMask();
        }
        physicsView?.Draw(_runtime.Physics);
        Raylib.EndMode3D();
        Rlgl.EnableBackfaceCulling();
        _meshes.EndFrame();
    }

    /// <summary>
    /// The hidden parts of the opaque items with a silhouette, in its flat colour: drawn only where they lie behind
    /// what is drawn already, and leaving the depth as it is, so the items themselves draw over their visible parts.
    /// </summary>
    private void DrawSilhouettes(int opaque)
    {
        if (!_depth.Available)
        {
            return;
        }
        _depth.Set(DepthFunction.Greater);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < opaque; i++)
        {
            RenderItem item = _items[i];
            if (item.Renderer.HasSilhouette)
            {
                DrawItem(item, item.Renderer.Silhouette);
            }
        }
        _depth.Set(DepthFunction.LessOrEqual);
        Rlgl.EnableDepthMask();
    }

    private void DrawItem(in RenderItem item) => DrawItem(item, null);

    /// <summary>Draws an item as its material says, or, with <paramref name="flat"/>, in that colour unlit.</summary>
    private unsafe void DrawItem(in RenderItem item, EngineColor? flat)
    {
        Slyblade.Engine.Rendering.Material m = item.Material;
        RlMaterial material = _plain ? _plainMaterial : _material;
        material.Maps[0].Color = ToRaylib(flat ?? m.FinalColor);
        int parts;
        bool vertexColors = false;
        switch (item.Renderer)
        {
            case ShapeRenderer shape:
                parts = _shapes.Parts(shape, _parts);
                break;
            case MeshRenderer { Mesh: { } mesh } meshRenderer when _meshes.TryGet(mesh, out RlMesh gpu):
                _parts[0] = (gpu, Matrix4x4.Identity);
                parts = 1;
                vertexColors = meshRenderer.UseVertexColors && mesh.HasColors;
                break;
            default:
                return;
        }
        bool setSurface = !_plain && (Without & DrawParts.DrawUniforms) == 0;
        bool unlit = m.Unlit || (Without & DrawParts.Light) != 0;
        if (setSurface && (flat is not null || unlit) && _flat is not null && (Without & DrawParts.FlatProgram) == 0)
        {
            // In a flat colour: the flat program, with no light or shadow to pay for at each pixel.
            _flat.SetVertexColors(flat is null && vertexColors);
            ref RlMaterial flatMaterial = ref _flat.Material;
            flatMaterial.Maps[0].Color = material.Maps[0].Color;
            DrawMeshes(flatMaterial, item.World, parts);
            return;
        }
        if (setSurface && flat is null)
        {
            bool receives = item.Renderer.ReceiveShadows && !unlit && _spots.Count > 0 && (Without & DrawParts.ShadowSpots) == 0;
            bool twoSided = m.DoubleSided || item.Renderer is MeshRenderer;
            if (receives && _groundOn && !twoSided && !vertexColors && _ground!.IsGround(item.Renderer.WorldBounds.Max))
            {
                // The ground: its own program reads the frame's spots from the texture they were drawn into.
                GroundDraws++;
                _ground.SetGloss(m.Gloss);
                ref RlMaterial groundMaterial = ref _ground.Material;
                groundMaterial.Maps[0].Color = material.Maps[0].Color;
                DrawMeshes(groundMaterial, item.World, parts);
                return;
            }
            _shader.SetSurface(m.Gloss, unlit, twoSided, receives, vertexColors);
            if (receives)
            {
                Bounds b = item.Renderer.WorldBounds;
                _shader.SetReceiver(b.Min, b.Max);
            }
        }
        else if (setSurface)
        {
            _shader.SetSurface(0f, unlit: true, twoSided: true, receiveShadows: false, useVertexColors: false);
        }
        DrawMeshes(material, item.World, parts);
    }

    private void DrawMeshes(RlMaterial material, Matrix4x4 world, int parts)
    {
        for (int i = 0; i < parts; i++)
        {
            Raylib.DrawMesh(_parts[i].Mesh, material, ViewMath.ForRaylib(_parts[i].Local * world));
            DrawCalls++;
        }
    }

    private FrameLighting Lighting(RenderWorld world, Vector3 eye)
    {
        RenderSettings settings = world.Settings;
        Light? sun = world.MainLight;
        Vector3 direction = sun is null ? -Vector3.UnitY : SafeNormal(sun.Direction);
        Vector3 color = sun is null ? Vector3.Zero : ToVector(sun.Color) * Math.Max(0f, sun.Intensity);
        return new FrameLighting(
            direction,
            color,
            ToVector(settings.AmbientColor),
            eye,
            sun is { Shadows: true } ? sun.ShadowStrength : 0f,
            settings.FogEnabled,
            ToVector(settings.FogColor),
            settings.FogStart,
            settings.FogEnd);
    }

    /// <summary>
    /// Soft round shadows: each opaque caster leaves a spot where the sun's ray through its centre reaches
    /// the height of its base. Cheaper than a shadow map, and enough to set things on the ground.
    /// </summary>
    private void CollectShadowSpots(Light? sun, Vector3 direction)
    {
        _spots.Clear();
        if (sun is not { Shadows: true } || sun.ShadowStrength <= 0f || !_shader.SupportsShadows || direction.Y > -0.05f)
        {
            return;
        }
        foreach (RenderItem item in _items)
        {
            if (_spots.Count >= WorldShader.MaxShadowSpots)
            {
                break;
            }
            Renderer r = item.Renderer;
            if (!r.CastShadows || item.IsTransparent || r is ShapeRenderer { Shape: PrimitiveShape.Plane } || r is MeshRenderer)
            {
                continue;
            }
            Bounds b = r.WorldBounds;
            Vector3 center = b.Center;
            Vector3 extents = b.Extents;
            float baseY = center.Y - extents.Y;
            float drop = extents.Y / -direction.Y;
            Vector3 ground = center + direction * drop;
            _spots.Add(new Vector4(ground.X, baseY, ground.Z, MathF.Max(extents.X, extents.Z) * 1.1f));
        }
    }

    private static Vector3 SafeNormal(Vector3 v) => v.LengthSquared() > 1e-12f ? Vector3.Normalize(v) : -Vector3.UnitY;

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    internal static RlColor ToRaylib(EngineColor c) =>
        new(GpuMeshCache.ToByte(c.R), GpuMeshCache.ToByte(c.G), GpuMeshCache.ToByte(c.B), GpuMeshCache.ToByte(c.A));

    public void Dispose()
    {
        _ground?.Dispose();
        _flat?.Dispose();
        _meshes.Dispose();
        _shapes.Dispose();
    }
}

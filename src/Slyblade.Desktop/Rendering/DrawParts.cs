namespace Slyblade.Desktop.Rendering;

/// <summary>
/// Parts of the game's drawing the benchmark can leave out, one at a time, to measure what each costs. The
/// game itself always draws them all.
/// </summary>
[Flags]
internal enum DrawParts
{
    None = 0,

    /// <summary>The soft shadow spots on the receivers.</summary>
    ShadowSpots = 1,

    /// <summary>The sun and the highlight: every surface drawn in its flat colour (the spots go with it).</summary>
    Light = 2,

    /// <summary>The hidden parts of the hero drawn through walls in his silhouette colour.</summary>
    Silhouettes = 4,

    /// <summary>The transparent renderers: the sight cones, the searchlight, the shield.</summary>
    Transparent = 8,

    /// <summary>The UI canvas and the overlays over the world.</summary>
    Ui = 16,

    /// <summary>The surface values set before each draw (colours and light stay as the last draw left them).</summary>
    DrawUniforms = 32,

    /// <summary>The ground's spots drawn once into a texture: without it the ground tries each spot itself, as before.</summary>
    GroundTexture = 64,

    /// <summary>The flat program: without it what is drawn in a flat colour goes through the lit program's unlit branch, as before.</summary>
    FlatProgram = 128,
}

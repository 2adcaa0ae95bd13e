using Raylib_cs;
using Slyblade.Engine.Physics;
using RlColor = Raylib_cs.Color;

namespace Slyblade.Desktop.Rendering;

/// <summary>
/// The level designer's view of the physics (F3, or <c>--debug-physics</c> from the start): every collider's
/// world shape as a wireframe, solid ones in green and triggers in magenta, and each agent's path in yellow
/// with white crosses at its corners. Drawn over the world without depth test, so outlines inside walls and
/// under the floor still show.
/// </summary>
internal sealed class PhysicsDebugView
{
    public static readonly RlColor SolidColor = new(40, 255, 90, 255);
    public static readonly RlColor TriggerColor = new(255, 60, 230, 255);
    public static readonly RlColor PathColor = new(255, 225, 20, 255);
    public static readonly RlColor CornerColor = new(255, 255, 255, 255);

    private readonly List<DebugLine> _lines = new();

    public bool Enabled { get; set; }

    /// <summary>Lines drawn in the last frame (0 while off).</summary>
    public int LineCount { get; private set; }

    public void Toggle() => Enabled = !Enabled;

    /// <summary>Draws the outlines; the caller has the world's view and projection loaded.</summary>
    public void Draw(PhysicsWorld physics)
    {
        if (!Enabled)
        {
            LineCount = 0;
            return;
        }
        DebugLines.Build(physics.DebugShapes, _lines);
        LineCount = _lines.Count;
        if (_lines.Count == 0)
        {
            return;
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        foreach (DebugLine line in _lines)
        {
            Raylib.DrawLine3D(line.From, line.To, ColorOf(line.Kind));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
    }

    public static RlColor ColorOf(DebugLineKind kind) => kind switch
    {
        DebugLineKind.Trigger => TriggerColor,
        DebugLineKind.Path => PathColor,
        DebugLineKind.Corner => CornerColor,
        _ => SolidColor,
    };
}

using System.Numerics;

namespace Slyblade.Game.Core;

/// <summary>A sweeping searchlight: where it stands, where it looks at rest, how far it turns each way and its reach.</summary>
public sealed record SearchlightInfo(Vector3 position, float facing, float sweep, float range);

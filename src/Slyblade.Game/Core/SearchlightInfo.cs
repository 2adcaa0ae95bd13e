using System.Numerics;
using Newtonsoft.Json;
using Slyblade.Game.Catalogue;

namespace Slyblade.Game.Core;

/// <summary>A sweeping searchlight: where it stands, where it looks at rest, how far it turns each way and its reach.</summary>
public sealed record SearchlightInfo(
    [property: JsonRequired] Vector3 position,
    float facing = 0f,
    [property: Positive] float sweep = 45f,
    [property: Positive] float range = 6f);

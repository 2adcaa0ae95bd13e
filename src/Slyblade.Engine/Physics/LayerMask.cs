namespace Slyblade.Engine.Physics;

/// <summary>
/// A set of physics layers as 32 bits (bit n = layer n). Converts to and from <see cref="int"/>, so game fields
/// typed <c>LayerMask</c> pass straight into the queries.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    public int Value { get; }

    /// <summary>Every layer.</summary>
    public static LayerMask Everything => new(~0);

    public static LayerMask Nothing => new(0);

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < 32 && (Value & (1 << layer)) != 0;

    /// <summary>The mask of the named layers of the current runtime. Unknown names are logged and left out.</summary>
    public static int GetMask(params string[] layerNames) => GameRuntime.Current.Physics.Layers.GetMask(layerNames);

    /// <summary>The layer number of a name in the current runtime, or -1.</summary>
    public static int NameToLayer(string layerName) => GameRuntime.Current.Physics.Layers.NameToLayer(layerName);

    /// <summary>The name of a layer in the current runtime, or "" when unnamed.</summary>
    public static string LayerToName(int layer) => GameRuntime.Current.Physics.Layers.LayerToName(layer);

    public bool Equals(LayerMask other) => Value == other.Value;

    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);

    public override int GetHashCode() => Value;

    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;

    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;

    public override string ToString() => $"LayerMask(0x{Value:X8})";
}

/// <summary>The runtime's 32 named layers (0 "Default", 2 "Ignore Raycast", 5 "UI" by default; the game names the rest).</summary>
public sealed class LayerNames
{
    private readonly string[] _names = new string[32];
    private readonly Diagnostics.Log _log;

    internal LayerNames(Diagnostics.Log log)
    {
        _log = log;
        Array.Fill(_names, string.Empty);
        _names[0] = "Default";
        _names[2] = "Ignore Raycast";
        _names[5] = "UI";
    }

    /// <summary>Names a layer (0 to 31). A name already used by another layer is refused.</summary>
    public void Set(int layer, string name)
    {
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is a number from 0 to 31.");
        }
        ArgumentNullException.ThrowIfNull(name);
        int existing = NameToLayer(name);
        if (existing >= 0 && existing != layer)
        {
            throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
        }
        _names[layer] = name;
    }

    public int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        return Array.IndexOf(_names, name);
    }

    public string LayerToName(int layer) => layer is >= 0 and < 32 ? _names[layer] : string.Empty;

    public int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer < 0)
            {
                _log.Warning($"Physics: no layer is named '{name}'; it is left out of the mask.");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }
}

using System.Globalization;
using System.Text.Json;

namespace Slyblade.Engine.Services;

/// <summary>
/// The persistent key/value preference store of the application: whole numbers, floats and texts by key.
/// Each key holds one kind of value; setting another kind replaces it. Values live in memory and reach the
/// file "prefs.json" in the data folder at <see cref="Save"/> (and when the runtime quits). The file is
/// replaced atomically, so a crash during a save leaves the previous file whole.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Name of the preference file in the data folder.</summary>
    public const string FileName = "prefs.json";

    private const string IntSection = "int";
    private const string FloatSection = "float";
    private const string StringSection = "string";

    /// <summary>A preference file holds a few keys; a larger one is refused before it is read.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly object _gate = new();
    private bool _dirty;
    private long _changes;
    private bool _saveFailing;

    internal PreferenceStore(GameRuntime runtime)
    {
        _runtime = runtime;
        FilePath = Path.Combine(runtime.DataFolder, FileName);
        Load();
    }

    internal GameRuntime Runtime => _runtime;

    /// <summary>Absolute path of the preference file.</summary>
    public string FilePath { get; }

    /// <summary>True when values changed since the last load or save.</summary>
    public bool IsDirty
    {
        get
        {
            lock (_gate)
            {
                return _dirty;
            }
        }
    }

    /// <summary>Number of keys held.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _values.Count;
            }
        }
    }

    /// <summary>The whole number under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public int GetInt(string key, int defaultValue = 0) => TryGet(key, out int v) ? v : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public float GetFloat(string key, float defaultValue = 0f) => TryGet(key, out float v) ? v : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or <paramref name="defaultValue"/> when absent or of another kind.</summary>
    public string GetString(string key, string defaultValue = "") => TryGet(key, out string? v) ? v : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    /// <summary>True when the key holds a value of any kind.</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            return _values.ContainsKey(key);
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.Remove(key))
            {
                MarkChanged();
            }
        }
    }

    public void DeleteAll()
    {
        lock (_gate)
        {
            if (_values.Count > 0 || File.Exists(FilePath))
            {
                MarkChanged();
            }
            _values.Clear();
        }
    }

    /// <summary>
    /// Writes the values to the preference file when they changed: a temporary file in the same folder is
    /// written and flushed to the disk, then renamed over the old file. A failure is logged, the values stay
    /// in memory (still unsaved) and false is returned.
    /// </summary>
    public bool Save()
    {
        byte[] bytes;
        long snapshot;
        lock (_gate)
        {
            if (!_dirty)
            {
                return true;
            }
            bytes = Serialize();
            snapshot = _changes;
        }
        try
        {
            SafeFile.WriteAtomically(FilePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            // Once per run of failures: a folder that cannot be written stays so at every later save.
            if (!_saveFailing)
            {
                _saveFailing = true;
                _runtime.Log.Error($"Preferences could not be saved to '{FilePath}': {ex.Message}");
            }
            return false;
        }
        _saveFailing = false;
        lock (_gate)
        {
            // A value set while the file was being written stays unsaved for the next call.
            _dirty = _changes != snapshot;
        }
        return true;
    }

    private bool TryGet<T>(string key, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out object? stored) && stored is T typed)
            {
                value = typed;
                return true;
            }
        }
        value = default;
        return false;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (_values.TryGetValue(key, out object? old) && old.Equals(value))
            {
                return;
            }
            _values[key] = value;
            MarkChanged();
        }
    }

    private void MarkChanged()
    {
        _dirty = true;
        _changes++;
    }

    // ---------------------------------------------------------------- file format
    // { "int": { "RATEUS": 3 }, "float": { "volume": 0.5 }, "string": { "vsdk_key_device_id": "…" } }
    // Floats that JSON cannot write as numbers (NaN, infinities) are kept as their text.

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            WriteSection<int>(w, IntSection, static (w, key, i) => w.WriteNumber(key, i));
            WriteSection<float>(w, FloatSection, static (w, key, f) =>
            {
                if (float.IsFinite(f))
                {
                    w.WriteNumber(key, f);
                }
                else
                {
                    w.WriteString(key, f.ToString(CultureInfo.InvariantCulture));
                }
            });
            WriteSection<string>(w, StringSection, static (w, key, s) => w.WriteString(key, s));
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    /// <summary>One section of the file: every value of type <typeparamref name="T"/>.</summary>
    private void WriteSection<T>(Utf8JsonWriter w, string section, Action<Utf8JsonWriter, string, T> write)
    {
        w.WriteStartObject(section);
        foreach ((string key, object v) in _values)
        {
            if (v is T value)
            {
                write(w, key, value);
            }
        }
        w.WriteEndObject();
    }

    private void Load()
    {
        SafeFile.TryDelete(FilePath + SafeFile.TempSuffix); // left behind by a save that was cut short; the main file is intact
        byte[]? bytes;
        try
        {
            if (!File.Exists(FilePath))
            {
                return;
            }
            bytes = SafeFile.ReadBounded(FilePath, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _runtime.Log.Error($"Preferences could not be read from '{FilePath}': {ex.Message}; starting with none.");
            return;
        }

        try
        {
            if (bytes is null)
            {
                throw new JsonException($"it is larger than {MaxFileBytes} bytes");
            }
            using JsonDocument doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new JsonException($"the top level is {doc.RootElement.ValueKind}, not an object");
            }
            foreach (JsonProperty section in doc.RootElement.EnumerateObject())
            {
                ReadSection(section);
            }
        }
        catch (JsonException ex)
        {
            _values.Clear();
            string aside = SafeFile.TryMoveAside(FilePath, out string where) ? where : $"(not moved: {where})";
            _runtime.Log.Error($"Preferences file '{FilePath}' is damaged ({ex.Message}); it was moved to '{aside}' and the preferences start empty.");
        }
    }

    private void ReadSection(JsonProperty section)
    {
        if (section.Name is not (IntSection or FloatSection or StringSection))
        {
            _runtime.Log.Warning($"Preferences file '{FilePath}': unknown section \"{section.Name}\" skipped.");
            return;
        }
        if (section.Value.ValueKind != JsonValueKind.Object)
        {
            throw new JsonException($"section \"{section.Name}\" is {section.Value.ValueKind}, not an object");
        }
        foreach (JsonProperty entry in section.Value.EnumerateObject())
        {
            object? value = section.Name switch
            {
                IntSection => entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out int i) ? i : null,
                FloatSection => ReadFloat(entry.Value),
                _ => entry.Value.ValueKind == JsonValueKind.String ? entry.Value.GetString() : null,
            };
            if (value is null)
            {
                _runtime.Log.Warning($"Preferences file '{FilePath}': \"{section.Name}.{entry.Name}\" is not a valid {section.Name} value; skipped.");
                continue;
            }
            _values[entry.Name] = value;
        }
    }

    private static object? ReadFloat(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out double d))
        {
            return (float)d;
        }
        if (e.ValueKind == JsonValueKind.String && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            return f;
        }
        return null;
    }
}

using System.Globalization;
using System.Text.Json;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Files;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Preferences;

/// <summary>
/// Integer, float and text values under text keys, kept in memory and written as one JSON file on <see cref="Save"/>.
/// Each key holds one type: setting another type replaces the value, and a read of the wrong type gets the default.
/// </summary>
[NotCopied]
public sealed class PreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly object gate = new();
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private bool dirty;

    /// <summary>A store backed by <paramref name="filePath"/> (null: memory only), loaded from it when it exists.</summary>
    public PreferenceStore(string? filePath)
    {
        FilePath = filePath;
        if (filePath != null) Load(filePath);
    }

    /// <summary>The store of the data folder's preference file.</summary>
    public static PreferenceStore InDataFolder() => new(System.IO.Path.Combine(DataFolder.Path, FileName));

    public string? FilePath { get; }

    public int GetInt(string key, int defaultValue = 0)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        lock (gate) return values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);

    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    public bool HasKey(string key)
    {
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        lock (gate)
        {
            if (values.Remove(key)) dirty = true;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            if (values.Count > 0) dirty = true;
            values.Clear();
        }
    }

    /// <summary>Writes the values to the file when they changed. A failed write is reported and the values stay in memory for the next save.</summary>
    public bool Save()
    {
        byte[] bytes;
        lock (gate)
        {
            if (FilePath == null) { dirty = false; return true; }
            if (!dirty && File.Exists(FilePath)) return true;
            bytes = Serialize();
            dirty = false;
        }
        try
        {
            AtomicFile.WriteAllBytes(FilePath, bytes);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            lock (gate) dirty = true;
            EngineConsole.Error("[PlayerPrefs] saving " + FilePath + " failed: " + ex.Message);
            return false;
        }
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            dirty = true;
        }
    }

    // Layout: {"int": {key: n}, "float": {key: x}, "string": {key: "s"}}. Floats are written in their shortest
    // round-trip form; the four non-finite values, which JSON has no number for, as strings.
    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in values) if (v is int i) w.WriteNumber(k, i);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in values)
            {
                if (v is not float f) continue;
                if (float.IsFinite(f)) w.WriteNumber(k, f);
                else w.WriteString(k, f.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in values) if (v is string s) w.WriteString(k, s);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load(string path)
    {
        if (!File.Exists(path)) return;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineConsole.Error("[PlayerPrefs] " + path + " could not be read (" + ex.Message + "); defaults are used");
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) continue;
                foreach (var p in section.Value.EnumerateObject())
                {
                    object? value = section.Name switch
                    {
                        "int" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i) => i,
                        "float" when p.Value.ValueKind == JsonValueKind.Number => p.Value.GetSingle(),
                        "float" when p.Value.ValueKind == JsonValueKind.String
                            && float.TryParse(p.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) => f,
                        "string" when p.Value.ValueKind == JsonValueKind.String => p.Value.GetString()!,
                        _ => null,
                    };
                    if (value != null) values[p.Name] = value;
                    else EngineConsole.Warning("[PlayerPrefs] skipped the unreadable value of '" + p.Name + "' in " + path);
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidOperationException)
        {
            values.Clear();
            // Keep the unreadable file beside the new one, so nothing the player had is lost to the next save.
            var kept = path + ".unreadable";
            try { AtomicFile.WriteAllBytes(kept, bytes); }
            catch (Exception copyEx) when (copyEx is IOException or UnauthorizedAccessException) { kept = "(could not be kept: " + copyEx.Message + ")"; }
            EngineConsole.Error("[PlayerPrefs] " + path + " is not a preference file (" + ex.Message + "); defaults are used and the file is kept as " + kept);
        }
    }
}

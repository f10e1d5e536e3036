using System.Text.Json;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Configuration that is not code: shipped defaults, overridden by <c>settings.json</c> in the data folder, then by
/// environment variables (<c>TEMPOTRAIL_</c> + the key in upper snake case), then by <c>--set key=value</c> flags.
/// </summary>
[NotCopied]
public sealed class Settings
{
    public const string FileName = "settings.json";

    private static readonly Ambient<Settings> current = new(new Settings());

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);

    /// <summary>The settings in force.</summary>
    public static Settings Current => current.Value;

    public static void SetGlobal(Settings settings) => current.SetGlobal(settings);

    public static IDisposable Override(Settings settings) => current.Override(settings);

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> (the shipped default) when unset.</summary>
    public string Get(string key, string fallback) => values.TryGetValue(key, out var v) ? v : fallback;

    public bool GetBool(string key, bool fallback)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        return v.Trim().ToLowerInvariant() switch
        {
            "1" or "true" or "yes" or "on" => true,
            "0" or "false" or "no" or "off" => false,
            _ => fallback,
        };
    }

    public double GetDouble(string key, double fallback)
        => values.TryGetValue(key, out var v) && double.TryParse(v, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var d) ? d : fallback;

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>Sets a value in memory (tests, command line).</summary>
    public Settings With(string key, string value)
    {
        values[key] = value;
        return this;
    }

    /// <summary>Builds the settings from the three layers. A broken settings.json is reported and skipped.</summary>
    public static Settings Load(string? dataFolder, IEnumerable<KeyValuePair<string, string>>? environment, IReadOnlyList<string>? args)
    {
        var settings = new Settings();
        if (dataFolder != null) settings.MergeFile(Path.Combine(dataFolder, FileName));
        if (environment != null)
        {
            foreach (var (name, value) in environment)
            {
                if (!name.StartsWith("TEMPOTRAIL_", StringComparison.Ordinal) || name == Files.DataFolder.EnvironmentVariable) continue;
                settings.values[FromEnvironmentName(name["TEMPOTRAIL_".Length..])] = value;
            }
        }
        if (args != null)
        {
            for (var i = 0; i < args.Count - 1; i++)
            {
                if (args[i] != "--set") continue;
                var pair = args[i + 1];
                var eq = pair.IndexOf('=');
                if (eq > 0) settings.values[pair[..eq]] = pair[(eq + 1)..];
                i++;
            }
        }
        return settings;
    }

    /// <summary>The process environment as pairs, for <see cref="Load"/>.</summary>
    public static IEnumerable<KeyValuePair<string, string>> ProcessEnvironment()
    {
        foreach (System.Collections.DictionaryEntry e in Environment.GetEnvironmentVariables())
            yield return new((string)e.Key, (string?)e.Value ?? "");
    }

    /// <summary>CONTENT_SERVER_HOST becomes contentServerHost.</summary>
    public static string FromEnvironmentName(string upperSnake)
    {
        var parts = upperSnake.ToLowerInvariant().Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return "";
        return parts[0] + string.Concat(parts.Skip(1).Select(p => char.ToUpperInvariant(p[0]) + p[1..]));
    }

    private void MergeFile(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineConsole.Warning("[Settings] " + path + " is not a JSON object; ignored");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning("[Settings] " + path + " could not be read (" + ex.Message + "); shipped defaults kept");
        }
    }
}

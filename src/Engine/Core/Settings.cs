using System.Collections.Concurrent;
using System.Globalization;
using System.Text.Json;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Configuration that is not code: shipped defaults, overridden by <c>settings.json</c> in the data folder, then by
/// environment variables (<c>TEMPOTRAIL_</c> + the key in upper snake case), then by <c>--set key=value</c> flags.
/// A value that cannot be used, and a key the game does not read, are each reported once, with the key, the value,
/// where it came from and what is used instead.
/// </summary>
[NotCopied]
public sealed class Settings
{
    public const string FileName = "settings.json";

    private const string EnvironmentPrefix = "TEMPOTRAIL_";

    private static readonly WorldState<Settings> current = new(static () => new Settings());

    private readonly Dictionary<string, (string Value, string Source)> values = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, bool> reported = new(StringComparer.Ordinal);

    /// <summary>The settings in force in the current world.</summary>
    public static Settings Current => current.Value;

    /// <summary>Puts <paramref name="settings"/> in force in the current world from now on (the app, at start-up).</summary>
    public static void Use(Settings settings) => current.Value = settings ?? throw new ArgumentNullException(nameof(settings));

    /// <summary>Puts <paramref name="settings"/> in force in the current world until disposed (tests).</summary>
    public static IDisposable Override(Settings settings) => current.Override(settings ?? throw new ArgumentNullException(nameof(settings)));

    /// <summary>The value of <paramref name="key"/>, or <paramref name="fallback"/> (the shipped default) when unset.</summary>
    public string Get(string key, string fallback) => values.TryGetValue(key, out var v) ? v.Value : fallback;

    public bool GetBool(string key, bool fallback)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        switch (v.Value.Trim().ToLowerInvariant())
        {
            case "1" or "true" or "yes" or "on": return true;
            case "0" or "false" or "no" or "off": return false;
        }
        WarnUnusable(key, "is not true or false", fallback ? "true" : "false");
        return fallback;
    }

    public double GetDouble(string key, double fallback)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (double.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)) return d;
        WarnUnusable(key, "is not a number", fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    /// <summary>A whole number from <paramref name="minimum"/> to <paramref name="maximum"/> (written plainly or as 1e6).</summary>
    public long GetWholeNumber(string key, long fallback, long minimum, long maximum)
    {
        if (!values.TryGetValue(key, out var v)) return fallback;
        if (double.TryParse(v.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && d == Math.Floor(d) && d >= minimum && d <= maximum)
        {
            return d >= long.MaxValue ? long.MaxValue : (long)d;
        }
        WarnUnusable(key, "is not a whole number from " + minimum.ToString(CultureInfo.InvariantCulture) + " to "
                          + maximum.ToString(CultureInfo.InvariantCulture), fallback.ToString(CultureInfo.InvariantCulture));
        return fallback;
    }

    public bool Has(string key) => values.ContainsKey(key);

    /// <summary>Sets a value in memory (tests, command line).</summary>
    public Settings With(string key, string value)
    {
        values[key] = (value, "code");
        return this;
    }

    /// <summary>
    /// Runs <paramref name="report"/> the first time a problem with <paramref name="key"/> is found, and never again
    /// for that key: a value read every frame must not fill the console.
    /// </summary>
    public void ReportOnce(string key, Action report)
    {
        if (reported.TryAdd(key, true)) report();
    }

    /// <summary>
    /// The start-up check: every key that no definition names is reported with the nearest key the game does read,
    /// and every known key is read once as its owner reads it, so a value that cannot be used is reported now rather
    /// than when it is first needed.
    /// </summary>
    public void Check(IReadOnlyCollection<SettingDefinition> known)
    {
        foreach (var (key, (value, source)) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (known.Any(d => d.Key == key)) continue;
            var nearest = Nearest(key, known.Select(d => d.Key));
            ReportOnce(key, () => EngineConsole.Warning("[Settings] " + key + "=" + value + " (" + source + ") is not a setting the game reads; it is ignored"
                                                        + (nearest == null ? "" : " (did you mean " + nearest + "?)")));
        }
        foreach (var definition in known) definition.Read(this);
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
                if (!name.StartsWith(EnvironmentPrefix, StringComparison.Ordinal) || name == Files.DataFolder.EnvironmentVariable) continue;
                settings.values[FromEnvironmentName(name[EnvironmentPrefix.Length..])] = (value, "environment " + name);
            }
        }
        if (args != null)
        {
            for (var i = 0; i < args.Count - 1; i++)
            {
                if (args[i] != "--set") continue;
                var pair = args[i + 1];
                var eq = pair.IndexOf('=');
                if (eq > 0) settings.values[pair[..eq]] = (pair[(eq + 1)..], "--set");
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

    /// <summary>The known key closest to <paramref name="key"/> by edits of one letter (case aside), or null when none is known.</summary>
    public static string? Nearest(string key, IEnumerable<string> known)
        => known.OrderBy(k => EditDistance(key.ToLowerInvariant(), k.ToLowerInvariant())).ThenBy(k => k, StringComparer.Ordinal).FirstOrDefault();

    private void WarnUnusable(string key, string problem, string instead)
    {
        var (value, source) = values[key];
        ReportOnce(key, () => EngineConsole.Warning("[Settings] " + key + "=" + value + " (" + source + ") " + problem + "; " + instead + " is used instead"));
    }

    // Levenshtein distance, with a swap of two neighbours counting as one edit: "offlnie" is one edit from "offline".
    private static int EditDistance(string a, string b)
    {
        var d = new int[a.Length + 1, b.Length + 1];
        for (var i = 0; i <= a.Length; i++) d[i, 0] = i;
        for (var j = 0; j <= b.Length; j++) d[0, j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            for (var j = 1; j <= b.Length; j++)
            {
                var cost = a[i - 1] == b[j - 1] ? 0 : 1;
                d[i, j] = Math.Min(Math.Min(d[i - 1, j] + 1, d[i, j - 1] + 1), d[i - 1, j - 1] + cost);
                if (i > 1 && j > 1 && a[i - 1] == b[j - 2] && a[i - 2] == b[j - 1]) d[i, j] = Math.Min(d[i, j], d[i - 2, j - 2] + 1);
            }
        }
        return d[a.Length, b.Length];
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
                var text = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString() ?? "",
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => p.Value.GetRawText(),
                };
                values[p.Name] = (text, FileName);
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            EngineConsole.Warning("[Settings] " + path + " could not be read (" + ex.Message + "); shipped defaults kept");
        }
    }
}

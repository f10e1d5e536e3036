using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Preferences;

/// <summary>
/// The preference store: small integers, floats and texts under keys, saved as JSON in the data folder. The store
/// opens on first use in each world; tests replace it with <see cref="Override"/>.
/// </summary>
public static class PlayerPrefs
{
    private static readonly WorldState<PreferenceStore> current = new(PreferenceStore.InDataFolder);

    /// <summary>The store in use in the current world.</summary>
    public static PreferenceStore Store => current.Value;

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void DeleteAll() => Store.DeleteAll();

    /// <summary>Writes the store to disk now.</summary>
    public static void Save() => Store.Save();

    /// <summary>Uses <paramref name="store"/> in the current world from now on (the app, after choosing the data folder).</summary>
    public static void Use(PreferenceStore store) => current.Value = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Uses <paramref name="store"/> in the current world until disposed (tests).</summary>
    public static IDisposable Override(PreferenceStore store) => current.Override(store ?? throw new ArgumentNullException(nameof(store)));
}

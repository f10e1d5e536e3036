using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Preferences;

/// <summary>
/// The preference store: small integers, floats and texts under keys, saved as JSON in the data folder. The store
/// opens on first use; tests replace it with <see cref="Override"/>.
/// </summary>
public static class PlayerPrefs
{
    private static readonly Ambient<Holder> current = new(new Holder(null));

    /// <summary>The store in use on this flow.</summary>
    public static PreferenceStore Store => current.Value.Get();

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

    /// <summary>Uses <paramref name="store"/> for the whole process (the app, after choosing the data folder).</summary>
    public static void SetGlobal(PreferenceStore store) => current.SetGlobal(new Holder(store));

    /// <summary>Uses <paramref name="store"/> on this async flow until disposed (tests).</summary>
    public static IDisposable Override(PreferenceStore store) => current.Override(new Holder(store));

    private sealed class Holder(PreferenceStore? store)
    {
        private PreferenceStore? value = store;

        public PreferenceStore Get() => LazyInitializer.EnsureInitialized(ref value, PreferenceStore.InDataFolder);
    }
}

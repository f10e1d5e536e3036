using System.Globalization;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Host;

namespace TempoTrail.Engine.Device;

/// <summary>
/// What the game asks the device: platform, memory, screen size and orientation, system language; opening a web
/// address (http and https only), quitting, keeping the screen awake, and the low-memory notice.
/// </summary>
public static class DeviceInfo
{
    private sealed class State
    {
        public DeviceProfile? profile;
        public bool keepAwake;
        public event Action? lowMemory;

        public void RaiseLowMemory() => lowMemory?.Invoke();
    }

    private static readonly WorldState<State> state = new(static () => new State());

    private static State S => state.Value;

    /// <summary>Gives the current world another device profile until disposed (tests).</summary>
    public static IDisposable Override(DeviceProfile profile) => state.Override(new State { profile = profile });

    private static DeviceProfile Profile => S.profile ??= DeviceProfile.Current();

    public static DevicePlatform platform => Profile.Platform;

    /// <summary>System memory in megabytes.</summary>
    public static int systemMemorySize => Profile.SystemMemoryMB;

    /// <summary>Graphics memory in megabytes.</summary>
    public static int graphicsMemorySize => Profile.GraphicsMemoryMB;

    /// <summary>Whether graphics commands run on a thread of their own: never, raylib draws on the main thread.</summary>
    public static bool graphicsMultiThreaded => false;

    public static int screenWidth => Screen.width;

    public static int screenHeight => Screen.height;

    public static ScreenOrientation orientation => Screen.height >= Screen.width ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    public static SystemLanguage systemLanguage => LanguageOf(Profile.Culture);

    /// <summary>The language of a culture; Chinese tells simplified and traditional script apart by script or region.</summary>
    public static SystemLanguage LanguageOf(CultureInfo culture)
    {
        var name = culture.Name;
        switch (culture.TwoLetterISOLanguageName)
        {
            case "zh":
                if (name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseTraditional;
                if (name.Contains("Hans", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-CN", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("-SG", StringComparison.OrdinalIgnoreCase))
                    return SystemLanguage.ChineseSimplified;
                return SystemLanguage.Chinese;
            case "en": return SystemLanguage.English;
            case "fr": return SystemLanguage.French;
            case "de": return SystemLanguage.German;
            case "id": return SystemLanguage.Indonesian;
            case "ja": return SystemLanguage.Japanese;
            case "ko": return SystemLanguage.Korean;
            case "pt": return SystemLanguage.Portuguese;
            case "ru": return SystemLanguage.Russian;
            case "es": return SystemLanguage.Spanish;
            case "vi": return SystemLanguage.Vietnamese;
            case "it": return SystemLanguage.Italian;
            case "th": return SystemLanguage.Thai;
            case "tr": return SystemLanguage.Turkish;
            case "ar": return SystemLanguage.Arabic;
            case "iv": return SystemLanguage.Unknown; // the invariant culture
            default: return SystemLanguage.Other;
        }
    }

    /// <summary>
    /// Opens an absolute http or https address through the host activity, which refuses anything else (files,
    /// scripts, other schemes, relative or malformed addresses) with a console line, so data can never make the game
    /// open a local file or run a program. True when the address was passed on.
    /// </summary>
    public static bool OpenURL(string? url) => HostActivity.currentActivity.OpenUrl(url);

    /// <summary>Asks the application to quit at the end of the frame (the quit path saves first).</summary>
    public static void Quit() => Application.Quit();

    /// <summary>The screen never dims while the game runs (set at start-up); a desktop window keeps it as a wish.</summary>
    public static bool keepScreenAwake
    {
        get => S.keepAwake;
        set => S.keepAwake = value;
    }

    /// <summary>Raised when the system warns that memory is low.</summary>
    public static event Action? lowMemory
    {
        add => S.lowMemory += value;
        remove => S.lowMemory -= value;
    }

    /// <summary>The host reports low memory (and tests simulate it).</summary>
    public static void NotifyLowMemory() => S.RaiseLowMemory();
}

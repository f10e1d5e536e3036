using System.Globalization;
using TempoTrail.Engine.Device;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.Rendering;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Interface;

/// <summary>
/// The graphics quality: the level that suits the device, the slider that chooses it (positions 0 to 3 are the
/// levels 0, 2, 4 and 6) and the engine's preset that each level puts in effect.
/// </summary>
public partial class UIManager
{
    /// <summary>The graphics level in effect (<see cref="Quality.Ultra"/> until a slider chooses another).</summary>
    public static Quality graphicQuality { get => S.graphicQuality; set => S.graphicQuality = value; }

    /// <summary>
    /// What the level in effect draws: particle share, trail length, light edges and resolution scale. The engine
    /// applies it to its particles, trails, light and window; the road and the run effects read it to size their own.
    /// </summary>
    public static QualityPreset qualityPreset => QualitySettings.current;

    /// <summary>The level that suits this device, by its platform and memory.</summary>
    public Quality QualityCheck() => QualityFor(DeviceInfo.platform, DeviceInfo.systemMemorySize, DeviceInfo.graphicsMemorySize);

    /// <summary>
    /// The level for a platform with <paramref name="systemMemory"/> and <paramref name="graphicsMemory"/> megabytes.
    /// Desktops take the rows for other platforms; their graphics memory is the engine's stand-in, as the window
    /// library reports none.
    /// </summary>
    public static Quality QualityFor(DevicePlatform platform, int systemMemory, int graphicsMemory)
    {
        if (platform == DevicePlatform.Android)
        {
            if (systemMemory >= 3072 && graphicsMemory >= 1024) return Quality.Ultra;
            if (systemMemory >= 2048 && graphicsMemory >= 768) return Quality.High;
            if (systemMemory >= 1024 && graphicsMemory >= 512) return Quality.Normal;
            return Quality.Low;
        }
        if (systemMemory >= 2048 && graphicsMemory >= 512) return Quality.Ultra;
        if (systemMemory >= 1024 && graphicsMemory >= 256) return Quality.High;
        if (systemMemory < 512 || graphicsMemory < 128) return Quality.Low;
        return Quality.Normal;
    }

    /// <summary>The localized name of the level in effect.</summary>
    public static string QualityToString() => LocalizationHelper.Key("base_Quality_" + ((int)graphicQuality / 2).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The quality slider moved: the level follows it, the label names it, the position is stored and the engine
    /// draws at the level. The game controller also calls it after a language change to renew the label.
    /// </summary>
    public void GraphicChanged()
    {
        if (graphicSlider != null && graphicText != null)
        {
            var position = SliderPosition(graphicSlider.value);
            graphicQuality = (Quality)(position * 2);
            graphicText.text = QualityToString();
            PlayerPrefs.SetInt(PreferenceKeys.GraphicQuality, position);
            PlayerPrefs.Save();
        }
        if (graphicSlider != null) ApplyLevel((int)graphicQuality);
        UILog.Log("QualityLevel: " + QualitySettings.GetQualityLevel() + " SystemMemory: " + DeviceInfo.systemMemorySize
                  + "MB GraphicsMemory: " + DeviceInfo.graphicsMemorySize + "MB MultiThreaded: " + (DeviceInfo.graphicsMultiThreaded ? "True" : "False"));
    }

    /// <summary>At scene start: a first start stores the level that suits the device; then the slider, the label and the engine take the stored level.</summary>
    private void CheckGraphics()
    {
        if (graphicSlider == null || graphicText == null) return;
        UILog.Log("QualityLevel: " + QualitySettings.GetQualityLevel());
        if (PlayerPrefs.GetInt(PreferenceKeys.GraphicQuality, PreferenceKeys.GraphicQualityMissing) < 0)
        {
            PlayerPrefs.SetInt(PreferenceKeys.GraphicQuality, (int)QualityCheck() / 2);
            PlayerPrefs.Save();
        }
        graphicSlider.SetValueWithoutNotify(PlayerPrefs.GetInt(PreferenceKeys.GraphicQuality, PreferenceKeys.GraphicQualitySliderDefault));
        graphicQuality = (Quality)(SliderPosition(graphicSlider.value) * 2);
        graphicText.text = QualityToString();
        ApplyLevel((int)graphicQuality);
        UILog.Log("QualityLevel: " + QualitySettings.GetQualityLevel());
    }

    private static int SliderPosition(float value) => (int)MathF.Round(value);

    /// <summary>The engine defines the levels 0 to 6, so every slider position applies.</summary>
    private static void ApplyLevel(int level)
    {
        if (level >= 0 && level < QualitySettings.names.Count) QualitySettings.SetQualityLevel(level, applyExpensiveChanges: true);
    }
}

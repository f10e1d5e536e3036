/*
 * Pins the defaults that PlayerPrefs returns when nothing is stored, and checks that no two
 * preference keys share a text, since two settings under one key would overwrite each other. The
 * first test reads through a temporary empty store; the second only reflects over the constants of
 * PreferenceKeys.
 */
using TempoTrail.Engine.Preferences;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Tests.Services.Storage;

public class PreferenceKeysTests
{
    [Fact]
    public void AFreshInstallReadsEveryDefaultAndDebugModeIsOff()
    {
        // Must come before the first read; the override lasts until the method ends.
        using var _ = PlayerPrefs.Override(new PreferenceStore(null));
        Assert.Equal(0, PlayerPrefs.GetInt(PreferenceKeys.DebugStage, PreferenceKeys.DebugStageDefault));
        Assert.Equal(15, PlayerPrefs.GetInt(PreferenceKeys.GiftDataValue, PreferenceKeys.GiftDataValueDefault));
        Assert.Equal(0.075f, PlayerPrefs.GetFloat(PreferenceKeys.Latency, PreferenceKeys.LatencyDefault));
        Assert.Equal(-1, PlayerPrefs.GetInt(PreferenceKeys.GraphicQuality, PreferenceKeys.GraphicQualityMissing));
        Assert.Equal("", PlayerPrefs.GetString(PreferenceKeys.StagesUnlock, PreferenceKeys.StagesUnlockDefault));
        Assert.Equal("", PlayerPrefs.GetString(PreferenceKeys.GiftDataTimeClampTicks, PreferenceKeys.GiftDataTimeClampTicksDefault));
    }

    [Fact]
    public void KeysAreDistinct()
    {
        // Constants ending in Default or Fallback hold values, not keys. A string constant with
        // any other ending counts as a key and changes the total below.
        var keys = typeof(PreferenceKeys).GetFields()
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !f.Name.EndsWith("Default") && !f.Name.EndsWith("Fallback"))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Equal(18, keys.Count); // every fixed key; the slider keys are object names
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
    }
}

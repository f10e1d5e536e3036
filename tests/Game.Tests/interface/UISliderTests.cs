/*
 * Checks the slider widget that shows an engine slider's value as scaled, formatted text and can
 * keep it in PlayerPrefs. Wrap builds the slider object, puts the widget on it, fills its fields
 * and switches the object on last. The tests then write through the widget or straight to the
 * engine slider, and read back the label, the slider and the stored preference. Writes that bypass
 * SetValue matter here, because saving then depends on the object being disabled or the
 * application pausing.
 */
using TempoTrail.Engine.Backends.Headless;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Tests.Interface;

public class UISliderTests
{
    private static UISlider Wrap(WidgetRig rig, string name, float value, Action<UISlider>? scene = null)
    {
        var (holder, slider, label) = rig.SliderObject(name);
        slider.value = value;
        var ui = holder.AddComponent<UISlider>();
        ui.sliderValue = label;
        // The callback stands where a scene would fill in the fields. It runs before SetActive
        // because the label is compared right after Wrap, with no frame stepped.
        scene?.Invoke(ui);
        holder.SetActive(true);
        return ui;
    }

    /// <summary>
    /// The first row gives 0.125 x 1000 = 125, formatted "125.0", then the unit with its outer
    /// spaces cut. A negative scale is used as it is: 1 x -2 gives "-2.0".
    /// </summary>
    [Theory]
    [InlineData(0.125f, "0.0", 1000f, "ms", "125.0ms")]
    [InlineData(0.125f, "0.0", 1000f, "  ms ", "125.0ms")]
    [InlineData(0.3f, "0.00", 0f, "", "0.30")] // a scale of 0 counts as 1
    [InlineData(0.75f, "0", 100f, " %", "75%")]
    [InlineData(1f, "0.0", -2f, "x", "-2.0x")]
    public void TheValueLabelShowsTheScaledValueInItsFormatWithTheTrimmedUnit(float value, string format, float scale, string unit, string shown)
    {
        using var rig = new WidgetRig();
        var slider = Wrap(rig, "s", value, s =>
        {
            s.formatValue = format;
            s.scaleValue = scale;
            s.nameValue = unit;
        });

        Assert.Equal(shown, slider.sliderValue!.text);
    }

    [Fact]
    public void ScaledReadsAndUnscaledWritesMeetTheSlidersOwnValues()
    {
        using var rig = new WidgetRig();
        var ui = Wrap(rig, "latency", 0.1f, s => s.scaleValue = 1000f);

        // MaxValue is written unscaled but read scaled: 0.5 goes in and 0.5 x 1000 = 500 comes
        // out. SetValueScaled divides instead, so 200 lands on the slider as 0.2.
        ui.MaxValue = 0.5f;
        ui.SetValueScaled(200f);

        Assert.Equal(0.5f, ui.slider!.maxValue);
        Assert.Equal(0.5f, ui.maxValue);
        Assert.Equal(500f, ui.MaxValue, 3);
        Assert.Equal(0.2f, ui.slider.value, 5);
        Assert.Equal(200f, ui.ScaleValue, 3);
        // Only SetValue refreshes the label; a bare SetValueScaled leaves it to the slider's listeners.
        Assert.Equal("100.0", ui.sliderValue!.text);
        ui.SetValue(0.25f);
        Assert.Equal("250.0", ui.sliderValue.text);
    }

    [Fact]
    public void TheSliderTakesItsObjectNameAsItsKeyAndSavesOnlyWhenAskedTo()
    {
        using var rig = new WidgetRig();
        var plain = Wrap(rig, "volume", 0.5f);
        var saving = Wrap(rig, "quality", 0.5f, s => s.autoSave = true);

        plain.SetValue(0.9f);
        saving.SetValue(0.7f);

        Assert.Equal("volume", plain.slideName);
        Assert.False(PlayerPrefs.HasKey("volume"));
        Assert.Equal(0.7f, PlayerPrefs.GetFloat("quality"));
    }

    [Fact]
    public void AnAutoSavingSliderMovedThenDisabledShowsTheMovedValueAfterARestart()
    {
        using var folder = new TempFolder();
        var file = folder.File(PreferenceStore.FileName);
        using (var rig = new WidgetRig())
        using (PlayerPrefs.Override(new PreferenceStore(file)))
        {
            var ui = Wrap(rig, "sensitivity", 0.2f, s => s.autoSave = true);
            // This write goes round SetValue, so the value can reach the store only through the
            // disabling below, which must happen while the override is still in place.
            ui.slider!.value = 0.65f; // a drag, with no listener bound
            ui.gameObject.SetActive(false);
        }

        using (var rig = new WidgetRig())
        using (PlayerPrefs.Override(new PreferenceStore(file)))
        {
            // The slider starts at 0.2 again, so 0.65 can come only from the file both stores
            // share. The label rounds it to one decimal.
            var ui = Wrap(rig, "sensitivity", 0.2f, s => s.autoSave = true);

            Assert.Equal(0.65f, ui.slider!.value);
            Assert.Equal("0.7", ui.sliderValue!.text);
        }
    }

    [Fact]
    public void AnAutoSavingSliderSavesWhenTheApplicationPausesAndReloadsWhenItResumes()
    {
        using var rig = new WidgetRig();
        var ui = Wrap(rig, "speed", 0.2f, s => s.autoSave = true);
        ui.slider!.value = 0.4f;

        ui.OnApplicationPause(true);
        // Written after the pausing call, because the save made there would otherwise put 0.4 over
        // it.
        PlayerPrefs.SetFloat("speed", 0.9f); // changed elsewhere while away
        ui.OnApplicationPause(false);

        Assert.Equal(0.9f, ui.slider.value);
        Assert.Equal("0.9", ui.sliderValue!.text);
    }
}

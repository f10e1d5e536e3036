using System.Globalization;
using TempoTrail.Engine.Preferences;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>
/// A slider with a value label, a factor between the slider's own value and the value shown, and, when asked, its
/// value kept in the preferences under the slider's object name.
/// </summary>
/// <remarks>
/// The scene binds the slider's value change to <see cref="SetValue"/> so that the label follows a drag.
/// </remarks>
public class UISlider : Component
{
    /// <summary>A scene-bindable event carrying a value.</summary>
    public sealed class myFloatEvent : UIEvent<float>;

    public Slider? slider;
    public Text? sliderLabel;
    public Text? sliderValue;

    /// <summary>Kept for the scene; no operation reads it.</summary>
    public float defaultValue;

    /// <summary>The preference key of the value: the slider's object name, taken at creation.</summary>
    public string slideName = "";

    /// <summary>Unit appended to the value label, without its surrounding blanks.</summary>
    public string nameValue = "";

    public string formatValue = "0.0";

    /// <summary>Factor from the slider's value to the value shown; 0 counts as 1.</summary>
    public float scaleValue = 1f;

    public bool autoSave;
    public bool autoUpdateValue = true;

    /// <summary>Declared for scene listeners; nothing raises it.</summary>
    public myFloatEvent eventOnMaxValue = new();

    /// <summary>The last value given to <see cref="MaxValue"/>.</summary>
    public float maxValue;

    /// <summary>The last value given to <see cref="MinValue"/>.</summary>
    public float minValue;

    /// <summary>Read: the slider's value times <see cref="scaleValue"/>. Write: sets <see cref="scaleValue"/>.</summary>
    public float ScaleValue
    {
        get => (slider?.value ?? 0f) * scaleValue;
        set => scaleValue = value;
    }

    /// <summary>Read: the slider's upper bound times <see cref="scaleValue"/>. Write: the slider's bound, unscaled.</summary>
    public float MaxValue
    {
        get => (slider?.maxValue ?? 0f) * scaleValue;
        set
        {
            maxValue = value;
            if (slider != null) slider.maxValue = value;
        }
    }

    /// <summary>Read: the slider's lower bound times <see cref="scaleValue"/>. Write: the slider's bound, unscaled.</summary>
    public float MinValue
    {
        get => (slider?.minValue ?? 0f) * scaleValue;
        set
        {
            minValue = value;
            if (slider != null) slider.minValue = value;
        }
    }

    public override void Awake()
    {
        slider ??= GetComponent<Slider>();
        slideName = slider?.gameObject.name ?? "";
        if (scaleValue == 0f) scaleValue = 1f;
    }

    public override void OnEnable()
    {
        if (autoSave) Load();
        if (autoUpdateValue) UpdateSliderValue();
    }

    public override void OnDisable()
    {
        if (autoSave) Save();
    }

    public override void OnApplicationPause(bool pause)
    {
        if (!autoSave) return;
        if (pause) Save();
        else Load();
    }

    public void SetValue(float value)
    {
        if (slider == null) return;
        slider.value = value;
        if (autoUpdateValue) UpdateSliderValue();
        if (autoSave) Save();
    }

    /// <summary>Sets the slider so that its shown value is <paramref name="value"/>.</summary>
    public void SetValueScaled(float value)
    {
        if (slider != null) slider.value = value / scaleValue;
    }

    public void SetMaxValue(float value)
    {
        if (slider != null) slider.maxValue = value;
    }

    public void SetTitleLabel(string text)
    {
        if (sliderLabel != null) sliderLabel.text = text;
    }

    public void SetValueLabel(string text)
    {
        if (sliderValue != null) sliderValue.text = text;
    }

    public void UpdateSliderValue()
    {
        if (slider == null || sliderValue == null) return;
        // Invariant figures: the label is a measurement, and "125.0" must not turn into "125,0" with the device's language.
        sliderValue.text = (slider.value * scaleValue).ToString(formatValue, CultureInfo.InvariantCulture) + nameValue.Trim();
    }

    public void Save()
    {
        if (slider == null || slideName.Length == 0) return;
        PlayerPrefs.SetFloat(slideName, slider.value);
        PlayerPrefs.Save();
    }

    public void Load()
    {
        if (slider == null || slideName.Length == 0) return;
        slider.value = PlayerPrefs.GetFloat(slideName, slider.value);
        UpdateSliderValue();
    }
}

using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Game.Interface;

/// <summary>
/// A toggle that switches or fades two lists of decoration objects with its state, colours its caption by the
/// state and announces when it turns on.
/// </summary>
/// <remarks>
/// Each list has a rule value: 0 and 1 switch its objects on or off with the toggle (the two lists read 0 and 1 the
/// other way round), any other value keeps them shown and fades them to that alpha while the toggle is off.
/// </remarks>
public class UIToggle : Component
{
    /// <summary>Rule of <see cref="elementsAlphaIsOn"/>: 1 shown when on, 0 shown when off, else this alpha when off.</summary>
    public float alphaIsOn = 0.5f;

    public List<GameObject?> elementsAlphaIsOn = [];

    /// <summary>Rule of <see cref="elementsAlphaIsOff"/>: 0 shown when on, 1 shown when off, else this alpha when off.</summary>
    public float alphaIsOff = 0.5f;

    public List<GameObject?> elementsAlphaIsOff = [];

    public UIEvent m_OnToggleIsOn = new();

    public Toggle? toggle;

    public Text? textContent;

    public Image? imageContent;

    public Color colorIsOn = Color.FromBytes(255, 255, 255, 255);

    public Color colorIsOff = Color.FromBytes(255, 255, 255, 150);

    /// <summary>Raised when the toggle turns on.</summary>
    public UIEvent OnToggleIsOn => m_OnToggleIsOn;

    public override void Awake()
    {
        toggle ??= GetComponent<Toggle>();
        if (toggle == null) return;
        ChangeEffect(toggle.isOn);
        toggle.onValueChanged.AddListener(ChangeEffect);
        toggle.onValueChanged.AddListener(_ =>
        {
            if (toggle.isOn) m_OnToggleIsOn.Invoke();
        });
    }

    /// <summary>Applies both lists' rules and the caption colour for the toggle's current state (the argument is not read).</summary>
    public void ChangeEffect(bool _)
    {
        var on = toggle?.isOn ?? false;
        foreach (var element in elementsAlphaIsOff)
        {
            if (element == null) continue;
            if (alphaIsOff == 0f) element.SetActive(on);
            else if (alphaIsOff == 1f) element.SetActive(!on);
            else Fade(element, on ? 1f : alphaIsOff);
        }
        foreach (var element in elementsAlphaIsOn)
        {
            if (element == null) continue;
            if (alphaIsOn == 0f) element.SetActive(!on);
            else if (alphaIsOn == 1f) element.SetActive(on);
            else Fade(element, on ? 1f : alphaIsOn);
        }
        UpdateTextColor();
    }

    public void UpdateTextColor()
    {
        if (colorIsOn.a == 0f) return;
        textContent ??= GetComponentInChildren<Text>(includeInactive: true);
        if (textContent == null) return;
        textContent.color = toggle?.isOn == true ? colorIsOn : colorIsOff;
    }

    public void UpdateImageContent(Sprite? sprite)
    {
        imageContent ??= GetComponentInChildren<Image>(includeInactive: true);
        if (imageContent != null) imageContent.sprite = sprite;
    }

    private static void Fade(GameObject element, float alpha)
    {
        var group = element.GetComponent<CanvasGroup>() ?? element.AddComponent<CanvasGroup>();
        group.alpha = alpha;
    }
}

/*
 * Checks toggles, toggle groups and sliders by driving them through a live UiScene, with taps,
 * presses and moves given in canvas units from the centre. The two private helpers build a wired
 * toggle or slider; a test then acts by pointer or by property and reads back the value, the
 * linked graphics or anchors, and the values its listeners collected. A test creates its own scene
 * and disposes it on exit, so no control outlives its test.
 */
using System.Numerics;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;

namespace TempoTrail.Engine.Tests.UI.Controls;

public class ControlTests
{
    /// <summary>
    /// Builds a 100-unit picture with the Toggle on it and a 50-unit check mark as its child. A
    /// null group leaves the toggle independent.
    /// </summary>
    private static Toggle Toggle(UiScene ui, string name, Vector2 position, ToggleGroup? group = null)
    {
        var image = ui.Image(name, new Vector2(100, 100), position);
        var toggle = image.gameObject.AddComponent<Toggle>();
        var check = ui.Image(name + "Check", new Vector2(50, 50), parent: image.transform);
        toggle.graphic = check;
        toggle.group = group;
        return toggle;
    }

    [Fact]
    public void AClickFlipsAToggleAndItsCheckMarkFollows()
    {
        using var ui = new UiScene();
        var t = Toggle(ui, "sound", Vector2.Zero);
        var seen = new List<bool>();
        t.onValueChanged.AddListener(seen.Add);
        ui.Tap(Vector2.Zero);
        Assert.True(t.isOn);
        Assert.True(t.graphic!.enabled);
        ui.Tap(Vector2.Zero);
        Assert.False(t.graphic.enabled);
        // The silent setter turns the toggle on again, yet the list below still holds just the two
        // values from the taps.
        t.SetIsOnWithoutNotify(true);
        Assert.Equal([true, false], seen);
    }

    /// <summary>
    /// The mark is handed over after AddComponent has run, so the toggle must bring a late graphic
    /// in line with its off state. Both the enabled flag and the recorded quads are checked, since
    /// the mark must not be drawn either.
    /// </summary>
    [Fact]
    public void ACheckMarkGivenAfterTheToggleIsMadeFollowsItsState()
    {
        using var ui = new UiScene();
        var image = ui.Image("t", new Vector2(100, 100));
        var toggle = image.gameObject.AddComponent<Toggle>();
        var check = ui.Image("check", new Vector2(50, 50), parent: image.transform);
        toggle.graphic = check;
        ui.Host.Step();
        Assert.False(check.enabled);
        Assert.DoesNotContain(ui.Recorder.Quads, q => q.Quad.source == check);
    }

    [Theory]
    [InlineData(false, new[] { "b" }, "b")]      // clicking the one that is on keeps it on
    [InlineData(true, new[] { "b" }, "")]        // unless the group allows none
    [InlineData(false, new[] { "a", "c" }, "c")]
    public void AToggleGroupKeepsAtMostOneOn(bool allowSwitchOff, string[] clicked, string on)
    {
        using var ui = new UiScene();
        var group = UiScene.Rect("tabs", ui.Root, new Vector2(600, 200)).gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Dictionary<string, Toggle>
        {
            ["a"] = Toggle(ui, "a", new Vector2(-200, 0), group),
            ["b"] = Toggle(ui, "b", new Vector2(0, 0), group),
            ["c"] = Toggle(ui, "c", new Vector2(200, 0), group),
        };
        // Starting with b on gives the cases something to switch off: clicking a turns b off, then
        // clicking c turns a off, leaving "c".
        toggles["b"].isOn = true;
        // The toggles hang from the scene root rather than from the group's rectangle, so their
        // anchored positions serve directly as tap points. Membership comes from the group
        // property alone.
        foreach (var name in clicked) ui.Tap(((RectTransform)toggles[name].transform).anchoredPosition);
        Assert.Equal(on, string.Join(",", toggles.Where(p => p.Value.isOn).Select(p => p.Key)));
        Assert.Equal(on != "", group.AnyTogglesOn());
    }

    [Fact]
    public void TurningAGroupedToggleOnInCodeTurnsTheOthersOffAndTellsThem()
    {
        using var ui = new UiScene();
        var group = UiScene.Rect("tabs", ui.Root, new Vector2(600, 200)).gameObject.AddComponent<ToggleGroup>();
        var a = Toggle(ui, "a", new Vector2(-200, 0), group);
        var b = Toggle(ui, "b", new Vector2(0, 0), group);
        var offs = 0;
        // Counts only the changes to off, so a's own switch to on adds nothing and the expected
        // total is 1, caused by b.
        a.onValueChanged.AddListener(v => { if (!v) offs++; });
        a.isOn = true;
        b.isOn = true;
        Assert.False(a.isOn);
        Assert.Equal(1, offs);
        group.SetAllTogglesOff();
        Assert.False(b.isOn);
    }

    /// <summary>
    /// Builds a 400-unit track with a range of 0 to 10. The fill and handle sit in stretched areas
    /// as wide as the track, so their anchors can be read as fractions of it: value 2.5 puts the
    /// fill's right anchor at 0.25.
    /// </summary>
    private static Slider Slider(UiScene ui)
    {
        var track = ui.Image("slider", new Vector2(400, 40));
        var slider = track.gameObject.AddComponent<Slider>();
        var fillArea = UiScene.Rect("fillArea", track.transform, Vector2.Zero);
        fillArea.Stretch();
        slider.fillRect = UiScene.Rect("fill", fillArea, Vector2.Zero);
        var handleArea = UiScene.Rect("handleArea", track.transform, Vector2.Zero);
        handleArea.Stretch();
        slider.handleRect = UiScene.Rect("handle", handleArea, new Vector2(30, 0));
        slider.minValue = 0;
        slider.maxValue = 10;
        return slider;
    }

    [Theory]
    [InlineData(2.5f, false, 2.5f)]
    [InlineData(-4f, false, 0f)]
    [InlineData(14f, false, 10f)]
    [InlineData(float.NaN, false, 0f)]
    [InlineData(2.6f, true, 3f)]
    public void ASliderKeepsItsValueInRange(float set, bool whole, float value)
    {
        using var ui = new UiScene();
        var s = Slider(ui);
        // Set before the value, so that the assignment below is the one that rounds 2.6 to 3.
        s.wholeNumbers = whole;
        s.value = set;
        Assert.Equal(value, s.value);
        Assert.Equal(value / 10f, s.normalizedValue, 4);
        Assert.Equal(new Vector2(value / 10f, 1f), s.fillRect!.anchorMax);
        Assert.Equal(value / 10f, s.handleRect!.anchorMin.X, 4);
    }

    [Fact]
    public void PressingAndDraggingAlongTheTrackSetsTheValue()
    {
        using var ui = new UiScene();
        var s = Slider(ui);
        var seen = new List<float>();
        s.onValueChanged.AddListener(seen.Add);
        // The track runs from -200 to 200, so x = 100 gives (100 + 200) / 400 = 0.75, or 7.5. The
        // press alone sets it, before any move.
        ui.Press(new Vector2(100, 0));            // three quarters along the 400-unit track
        Assert.Equal(7.5f, s.value, 3);
        ui.MoveTo(new Vector2(-150, 0));
        ui.MoveTo(new Vector2(-400, 5));          // past the start: clamped
        ui.Release(new Vector2(-400, 5));
        Assert.Equal(0f, s.value);
        // x = -150 gives 50 / 400 of the range, 1.25. The release at the last position must not
        // report a fourth value; rounding hides float error.
        Assert.Equal([7.5f, 1.25f, 0f], seen.Select(v => MathF.Round(v, 3)));
        s.SetValueWithoutNotify(4);
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void ADisabledSliderIgnoresThePointer()
    {
        using var ui = new UiScene();
        var s = Slider(ui);
        s.interactable = false;
        // On an enabled slider this tap would give 7.5, so a value still at 0 shows that the press
        // was ignored.
        ui.Tap(new Vector2(100, 0));
        Assert.Equal(0f, s.value);
    }
}

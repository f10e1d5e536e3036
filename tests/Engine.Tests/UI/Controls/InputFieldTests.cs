/*
 * Tests the text field from focus to submit by feeding text, keys and pastes into the static Input
 * and stepping the scene so that the field reads them. Field builds the control with its text and
 * placeholder, while Type and Key each feed input and advance a frame. A field takes typing only
 * once a tap has focused it, so most tests tap the centre first. The results are read from the
 * field's text, caret, events and drawn quads, and from Input's own flags, which tell whether the
 * field holds the keyboard.
 */
using System.Numerics;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.Tests.UI.Controls;

public class InputFieldTests
{
    /// <summary>
    /// Builds a 600 x 100 field at the centre, with text and placeholder stretched over it. The
    /// closing step lets the field settle before a test looks at it.
    /// </summary>
    private static InputField Field(UiScene ui, InputField.LineType lines = InputField.LineType.SingleLine)
    {
        var image = ui.Image("field", new Vector2(600, 100));
        var field = image.gameObject.AddComponent<InputField>();
        field.lineType = lines;
        var text = UiScene.Rect("text", image.transform, Vector2.Zero);
        text.Stretch();
        field.textComponent = text.gameObject.AddComponent<Text>();
        var hint = UiScene.Rect("placeholder", image.transform, Vector2.Zero);
        hint.Stretch();
        var placeholder = hint.gameObject.AddComponent<Text>();
        placeholder.text = "Track name";
        field.placeholder = placeholder;
        ui.Host.Step();
        return field;
    }

    /// <summary>
    /// Feeds the whole string as one piece of input and runs one frame, so a call that changes the
    /// text is expected to raise one change event, however many characters it holds.
    /// </summary>
    private static void Type(UiScene ui, string typed)
    {
        Input.FeedText(typed);
        ui.Host.Step();
    }

    /// <summary>
    /// Runs a frame after each press, so repeated presses arrive as separate key strokes instead of
    /// merging into one frame.
    /// </summary>
    private static void Key(UiScene ui, InputKey key, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            Input.FeedKeyPress(key);
            ui.Host.Step();
        }
    }

    [Fact]
    public void ATapFocusesTheFieldAndTypingGoesInAtTheCaret()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        var changes = new List<string>();
        field.onValueChanged.AddListener(changes.Add);
        // Nothing has focus yet, so this text must be dropped, not kept for the moment the field
        // is tapped.
        Type(ui, "ignored");
        Assert.Equal("", field.text);
        ui.Tap(Vector2.Zero);
        Assert.True(field.isFocused);
        Type(ui, "Song");
        // The caret goes from 4 back to 2, between "So" and "ng", which is where the dash lands.
        Key(ui, InputKey.Left, 2);
        Type(ui, "-");
        Key(ui, InputKey.End);
        Type(ui, "!");
        Key(ui, InputKey.Home);
        Type(ui, "«");
        Assert.Equal("«So-ng!", field.text);
        Assert.Equal("«So-ng!", field.textComponent!.text);
        // Four entries for four typed pieces: the Left, End and Home presses move the caret
        // without reporting a change.
        Assert.Equal(["Song", "So-ng", "So-ng!", "«So-ng!"], changes);
    }

    [Theory]
    [InlineData("ab\U0001F600", 1, "ab")]                 // an emoji outside the basic plane: one press
    [InlineData("e\u0301x", 1, "e\u0301")]                // deletes the x
    [InlineData("ae\u0301", 1, "a")]                      // é composed on input: one character
    [InlineData("👍🏽ok", 3, "")]                          // skin-tone emoji: one character
    [InlineData("", 2, "")]
    public void BackspaceDeletesWholeCharacters(string typed, int presses, string left)
    {
        using var ui = new UiScene();
        var field = Field(ui);
        ui.Tap(Vector2.Zero);
        Type(ui, typed);
        Key(ui, InputKey.Backspace, presses);
        // The field stores composed text, so the expected value is composed too: "e" plus a
        // combining accent is compared as the single code unit é.
        Assert.Equal(left.Normalize(System.Text.NormalizationForm.FormC), field.text);
        // The caret counts UTF-16 code units and must end up behind the last one. After "ab" and
        // an emoji lose the emoji, which is two units long, it stands at 2.
        Assert.Equal(field.text.Length, field.caretPosition);
    }

    [Fact]
    public void DeleteRemovesTheCharacterAfterTheCaret()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        ui.Tap(Vector2.Zero);
        Type(ui, "a\U0001F600b");
        Key(ui, InputKey.Home);
        // One step right puts the caret at 1, just before the emoji. Delete must take both of its
        // code units, since removing one would leave half a surrogate pair, and the caret stays at
        // 1.
        Key(ui, InputKey.Right);
        Key(ui, InputKey.Delete);
        Assert.Equal("ab", field.text);
        Assert.Equal(1, field.caretPosition);
    }

    /// <summary>
    /// A carriage return and line feed count as one break: it becomes a single space in a
    /// single-line field and a single "\n" in a multi-line one.
    /// </summary>
    [Theory]
    [InlineData(InputField.LineType.SingleLine, "one\r\ntwo\tthree", "one twothree")] // the tab is a control character
    [InlineData(InputField.LineType.MultiLine, "one\r\ntwo", "one\ntwo")]
    public void APasteKeepsLineBreaksOnlyInAMultiLineField(InputField.LineType lines, string pasted, string expected)
    {
        using var ui = new UiScene();
        var field = Field(ui, lines);
        ui.Tap(Vector2.Zero);
        Input.FeedPaste(pasted);
        ui.Host.Step();
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void TheCharacterLimitCountsCharactersNotCodeUnits()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        // With a limit of 3, "a", the emoji and "b" fit although they take four code units; "c"
        // and "d" are cut. The text property obeys the same limit, so "wxyz" set in code becomes
        // "wxy".
        field.characterLimit = 3;
        ui.Tap(Vector2.Zero);
        Type(ui, "a\U0001F600bcd");
        Assert.Equal("a\U0001F600b", field.text);
        field.text = "wxyz";
        Assert.Equal("wxy", field.text);
    }

    /// <summary>
    /// Follows who owns Backspace. While the field is focused the key removes the "o" of "Intro"
    /// and backKeyDown stays false; after Enter has submitted and ended the edit, the same key
    /// counts as back and leaves the text alone.
    /// </summary>
    [Fact]
    public void EnterSubmitsASingleLineFieldAndGivesTheKeysBack()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        var submitted = new List<string>();
        var ended = new List<string>();
        field.onSubmit.AddListener(submitted.Add);
        field.onEndEdit.AddListener(ended.Add);
        ui.Tap(Vector2.Zero);
        Type(ui, "Intro");
        Key(ui, InputKey.Backspace);
        Assert.False(Input.backKeyDown, "Backspace edits the text, it is not the back key while typing");
        Key(ui, InputKey.Enter);
        Assert.Equal(["Intr"], submitted);
        Assert.Equal(["Intr"], ended);
        Assert.False(field.isFocused);
        Key(ui, InputKey.Backspace);
        Assert.True(Input.backKeyDown);
        Assert.Equal("Intr", field.text);
    }

    /// <summary>
    /// Here Enter is text: it inserts "\n" and the field keeps its focus, so the "b" typed next
    /// goes onto the second line.
    /// </summary>
    [Fact]
    public void EnterBreaksALineInAMultiLineField()
    {
        using var ui = new UiScene();
        var field = Field(ui, InputField.LineType.MultiLine);
        ui.Tap(Vector2.Zero);
        Type(ui, "a");
        Key(ui, InputKey.Enter);
        Type(ui, "b");
        Assert.Equal("a\nb", field.text);
        Assert.True(field.isFocused);
    }

    [Fact]
    public void ATapElsewhereEndsTheEdit()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        var ended = 0;
        field.onEndEdit.AddListener(_ => ended++);
        ui.Tap(Vector2.Zero);
        // The field reaches only 50 units above the centre, so this tap misses it. It must end the
        // edit exactly once and release the keyboard capture, or later keys would still go to the
        // field.
        ui.Tap(new Vector2(0, 600));
        Assert.False(field.isFocused);
        Assert.Equal(1, ended);
        Assert.False(Input.textInputCaptured);
    }

    [Fact]
    public void ThePlaceholderShowsOnlyWhileTheTextIsEmpty()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        Assert.True(field.placeholder!.enabled);
        // No frame is run between the assignments and the checks, so setting the text has to
        // update the placeholder at once.
        field.text = "x";
        Assert.False(field.placeholder.enabled);
        field.text = "";
        Assert.True(field.placeholder.enabled);
    }

    [Fact]
    public void TypedMarkupIsShownAsWritten()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        ui.Tap(Vector2.Zero);
        Type(ui, "<size=90>big");
        // Rich text must be off on the display component, otherwise the typed tag would be read as
        // markup and vanish from view.
        Assert.False(field.textComponent!.supportRichText);
        Assert.Equal("<size=90>big", field.text);
    }

    [Fact]
    public void TheCaretBlinksAtTheInsertionPoint()
    {
        using var ui = new UiScene();
        var field = Field(ui);
        ui.Tap(Vector2.Zero);
        Type(ui, "ab");
        ui.Host.Step(); // drawn in this frame
        // The text component is itself a Graphic and may be what the search returns. In that case
        // the caret is taken from its first child, so this lookup depends on the caret being
        // there.
        var caret = field.textComponent!.GetComponentInChildren<Graphic>(includeInactive: true) is { } g && g != field.textComponent
            ? g : field.textComponent.transform.GetChild(0).gameObject.GetComponent<Graphic>()!;
        var quads = ui.Recorder.QuadsOf(caret).ToList();
        Assert.Single(quads);
        // The text starts at the field's left edge (-300 on the canvas); "ab" at 36 units is 36 wide; the view is half size.
        var expectedX = 270 + (-300 + 36) * 0.5f;
        // Works out to 270 - 132 = 138, compared with the middle of the caret quad so that its
        // width does not matter.
        Assert.Equal(expectedX, (quads[0].a.position.X + quads[0].b.position.X) / 2, 1);
        var blinks = new List<bool>();
        // Sixty frames must contain at least one with the caret and one without. The exact blink
        // rate is left open.
        for (var i = 0; i < 60; i++)
        {
            ui.Host.Step();
            blinks.Add(ui.Recorder.QuadsOf(caret).Any());
        }
        Assert.Contains(true, blinks);
        Assert.Contains(false, blinks);
    }
}

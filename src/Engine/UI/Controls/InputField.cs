using System.Globalization;
using System.Text;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Events;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;

namespace TempoTrail.Engine.UI.Controls;

/// <summary>
/// A text field: a press focuses it, a press elsewhere ends the edit. While focused it takes typed text (any
/// Unicode, composed to NFC), pastes, Backspace and Delete (a whole character, emoji and accents included), the
/// arrow, Home and End keys, and Enter (submits a single-line field, breaks a line in a multi-line one); the
/// keyboard's Space, Enter and Backspace then stop counting as the game's tap and back keys. The placeholder shows
/// while the text is empty; the caret blinks where the next character goes.
/// </summary>
public class InputField : Selectable, IPointerClickHandler
{
    public enum LineType { SingleLine, MultiLine }

    private string textValue = "";

    public Text? textComponent;

    public Graphic? placeholder;

    /// <summary>Most characters (text elements) the field holds; 0: no limit.</summary>
    public int characterLimit;

    public LineType lineType = LineType.SingleLine;

    /// <summary>Blinks per second of the caret.</summary>
    public float caretBlinkRate = 0.85f;

    public float caretWidth = 3f;

    public Color caretColor = new(0.2f, 0.2f, 0.2f);

    public readonly UIEvent<string> onValueChanged = new();
    public readonly UIEvent<string> onEndEdit = new();
    public readonly UIEvent<string> onSubmit = new();

    [NonSerialized] private bool focused;
    [NonSerialized] private int caret;
    [NonSerialized] private double focusTime;
    [NonSerialized] private InputCaret? caretGraphic;

    public string text
    {
        get => textValue;
        set => SetText(value, notify: true);
    }

    public bool isFocused => focused;

    /// <summary>The caret's place as a UTF-16 index into <see cref="text"/>, always at a character boundary.</summary>
    public int caretPosition
    {
        get => caret;
        set => caret = SnapToElement(textValue, Math.Clamp(value, 0, textValue.Length));
    }

    public bool multiLine => lineType == LineType.MultiLine;

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public override void Start() => Show();

    /// <summary>Takes the keyboard: the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (!focused)
        {
            focused = true;
            caret = textValue.Length;
            focusTime = FrameTime.unscaledTimeAsDouble;
            if (EventSystem.current is { } es && es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
        }
        Input.textInputCaptured = true;
        Show();
    }

    /// <summary>Gives the keyboard back and tells the end-edit listeners.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        Input.textInputCaptured = false;
        Show();
        onEndEdit.Invoke(textValue);
    }

    public void OnPointerClick(PointerEventData eventData) => ActivateInputField();

    public override void OnSelect(PointerEventData eventData)
    {
        base.OnSelect(eventData);
        ActivateInputField();
    }

    public override void OnDeselect(PointerEventData eventData)
    {
        base.OnDeselect(eventData);
        DeactivateInputField();
    }

    public override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    public override void Update()
    {
        if (!focused) return;
        if (!IsInteractable())
        {
            DeactivateInputField();
            return;
        }
        Input.textInputCaptured = true;
        var before = textValue;
        if (Input.pastedText is { } paste) InsertAtCaret(paste);
        if (Input.inputString.Length > 0) InsertAtCaret(Input.inputString);
        if (Input.GetKeyDown(InputKey.Backspace) && caret > 0)
        {
            var start = PreviousElement(textValue, caret);
            textValue = textValue.Remove(start, caret - start);
            caret = start;
        }
        if (Input.GetKeyDown(InputKey.Delete) && caret < textValue.Length)
        {
            var end = NextElement(textValue, caret);
            textValue = textValue.Remove(caret, end - caret);
        }
        if (Input.GetKeyDown(InputKey.Left)) caret = PreviousElement(textValue, caret);
        if (Input.GetKeyDown(InputKey.Right)) caret = NextElement(textValue, caret);
        if (Input.GetKeyDown(InputKey.Home)) caret = 0;
        if (Input.GetKeyDown(InputKey.End)) caret = textValue.Length;
        var enter = Input.GetKeyDown(InputKey.Enter);
        if (enter && multiLine) InsertAtCaret("\n");
        if (before != textValue)
        {
            focusTime = FrameTime.unscaledTimeAsDouble; // the caret shows at once while typing
            Show();
            onValueChanged.Invoke(textValue);
        }
        if (enter && !multiLine)
        {
            onSubmit.Invoke(textValue);
            EventSystem.current?.SetSelectedGameObject(null);
            DeactivateInputField();
        }
    }

    /// <summary>Whether the caret is drawn now (it blinks while focused).</summary>
    public bool caretVisible
    {
        get
        {
            if (!focused) return false;
            if (caretBlinkRate <= 0) return true;
            var t = FrameTime.unscaledTimeAsDouble - focusTime;
            return (t * caretBlinkRate) % 1.0 < 0.5;
        }
    }

    /// <summary>Inserts at the caret as if typed, and tells the listeners.</summary>
    public void Insert(string typed)
    {
        var before = textValue;
        InsertAtCaret(typed);
        if (before == textValue) return;
        Show();
        onValueChanged.Invoke(textValue);
    }

    /// <summary>Control characters are dropped, line breaks kept only in a multi-line field (a space otherwise), the limit kept.</summary>
    private void InsertAtCaret(string typed)
    {
        if (string.IsNullOrEmpty(typed)) return;
        var clean = new StringBuilder(typed.Length);
        foreach (var rune in typed.Normalize(NormalizationForm.FormC).EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            if (rune.Value == '\n')
            {
                clean.Append(multiLine ? '\n' : ' ');
                continue;
            }
            if (Rune.IsControl(rune)) continue;
            clean.Append(rune.ToString());
        }
        var add = clean.ToString();
        if (characterLimit > 0)
        {
            var room = characterLimit - new StringInfo(textValue).LengthInTextElements;
            if (room <= 0) return;
            var info = new StringInfo(add);
            if (info.LengthInTextElements > room) add = info.SubstringByTextElements(0, room);
        }
        if (add.Length == 0) return;
        textValue = textValue.Insert(caret, add);
        caret += add.Length;
    }

    private void SetText(string? value, bool notify)
    {
        var v = value ?? "";
        if (!multiLine) v = v.Replace("\r\n", " ").Replace('\n', ' ').Replace('\r', ' ');
        if (characterLimit > 0)
        {
            var info = new StringInfo(v);
            if (info.LengthInTextElements > characterLimit) v = info.SubstringByTextElements(0, characterLimit);
        }
        if (v == textValue) return;
        textValue = v;
        caret = Math.Min(caret, textValue.Length);
        Show();
        if (notify) onValueChanged.Invoke(textValue);
    }

    private void Show()
    {
        if (textComponent != null)
        {
            // Typed "<" is text, not markup.
            textComponent.supportRichText = false;
            textComponent.text = textValue;
        }
        if (placeholder != null) placeholder.enabled = textValue.Length == 0;
        if (textComponent != null && caretGraphic == null && gameObject.activeInHierarchy)
        {
            var go = new GameObject("Caret");
            go.transform.SetParent(textComponent.transform, worldPositionStays: false);
            var rt = UIRoot.RectOf(go);
            rt.Stretch();
            caretGraphic = go.AddComponent<InputCaret>();
            caretGraphic.field = this;
            caretGraphic.raycastTarget = false;
        }
    }

    /// <summary>The start of the text element before <paramref name="index"/> (a whole emoji or accented letter).</summary>
    internal static int PreviousElement(string s, int index)
    {
        if (index <= 0) return 0;
        var at = 0;
        var e = StringInfo.GetTextElementEnumerator(s);
        var last = 0;
        while (e.MoveNext())
        {
            at = e.ElementIndex;
            if (at >= index) break;
            last = at;
        }
        return last;
    }

    /// <summary>The end of the text element that starts at or contains <paramref name="index"/>.</summary>
    internal static int NextElement(string s, int index)
    {
        if (index >= s.Length) return s.Length;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var end = e.ElementIndex + ((string)e.Current).Length;
            if (end > index) return end;
        }
        return s.Length;
    }

    private static int SnapToElement(string s, int index)
    {
        if (index <= 0 || index >= s.Length) return index;
        var e = StringInfo.GetTextElementEnumerator(s);
        while (e.MoveNext())
        {
            var start = e.ElementIndex;
            var end = start + ((string)e.Current).Length;
            if (index == start || index == end) return index;
            if (index > start && index < end) return end;
        }
        return index;
    }
}

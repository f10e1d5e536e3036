using System.Numerics;
using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Layout;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Music.Player;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The stage editor screen, opened from the admin panel: the audio and note sources each with its browse button,
/// the title, artist, position and id fields, the level slider, the three onset thresholds of the conversion, the
/// create, save, delete and close buttons and the status line; the desktop's file picker with its list of a
/// folder's files; and, in admin mode, the object that converts audio into notes (a music player of its own, so the
/// menu music plays on while a clip is analysed).
/// </summary>
public static class StageEditBuilder
{
    /// <summary>A caption's width at the left of a row.</summary>
    public const float CaptionWidth = 192f;

    /// <summary>A browse button's width at the right of a source row.</summary>
    public const float BrowseWidth = 216f;

    /// <summary>The onset thresholds' ranges and starting values (rank, lowest and highest strength).</summary>
    public const float RankMax = 10f, StrengthMax = 100f;

    public static void Build(HomeContext home)
    {
        // A player never reaches the editor, so only admin mode pays for the converter's player and its beat thread.
        if (home.controller.isAdminCreator) Converter();

        var screen = Widgets.Screen(home.container, "StageEdit");
        screen.panel.navigation = UIAnimation.NavigationType.Popup; // the back key closes it
        var stack = screen.body.gameObject.AddComponent<VerticalLayoutGroup>();
        var inner = (int)KitStyle.Margin;
        stack.padding = new RectOffset(inner, inner, inner, inner);
        stack.spacing = KitStyle.Grid;
        stack.childControlWidth = stack.childControlHeight = true;
        stack.childForceExpandWidth = true;
        stack.childForceExpandHeight = false;
        var editor = screen.root.gameObject.AddComponent<UIStageEdit>();
        editor.anim = screen.panel;

        Widgets.Label(screen.body, "Title", "edit_Title", KitStyle.Heading);
        var picker = screen.root.gameObject.AddComponent<DesktopFilePicker>();
        picker.editor = editor;

        var audio = Widgets.Row(screen.body, "AudioRow");
        Caption(audio, "edit_Audio");
        editor.mp3Url = Field(audio, "AudioSource", "edit_AudioHint");
        editor.browseMp3UrlButton = Browse(audio, "BrowseAudio", () => picker.Browse(editor.mp3Url, UIStageEdit.PICKTYPE.MP3));

        var notes = Widgets.Row(screen.body, "NotesRow");
        Caption(notes, "edit_Notes");
        editor.midUrl = Field(notes, "NotesSource", "edit_NotesHint");
        editor.browseMidUrlButton = Browse(notes, "BrowseNotes", () => picker.Browse(editor.midUrl, UIStageEdit.PICKTYPE.MIDI));

        var name = Widgets.Row(screen.body, "NameRow");
        Caption(name, "edit_Name");
        editor.title = Field(name, "TrackName", null);

        var artist = Widgets.Row(screen.body, "ArtistRow");
        Caption(artist, "edit_Artist");
        editor.subTitle = Field(artist, "Artist", null);

        var place = Widgets.Row(screen.body, "PlaceRow");
        Caption(place, "edit_Index");
        editor.index = Field(place, "Index", null);
        Caption(place, "edit_Id");
        editor.id = Field(place, "Id", null);

        editor.levelSlider = Widgets.SliderRow(screen.body, "LevelSlider", "edit_Level", editor.minLevel, editor.maxLevel, true, home.accent).control;
        editor.minRankMidiOnSet = Threshold(screen.body, "MinRankSlider", "edit_MinRank", RankMax, UIStageEdit.DefaultMinRank, home.accent);
        editor.minStrengthMidiOnSet = Threshold(screen.body, "MinStrengthSlider", "edit_MinStrength", StrengthMax, UIStageEdit.DefaultMinStrength, home.accent);
        editor.maxStrengthMidiOnSet = Threshold(screen.body, "MaxStrengthSlider", "edit_MaxStrength", StrengthMax, UIStageEdit.DefaultMaxStrength, home.accent);

        var buttons = Widgets.Row(screen.body, "Buttons");
        editor.createMidiButton = Widgets.SecondaryButton(buttons, "CreateMidi", "edit_CreateMidi", null);
        editor.saveButton = Widgets.PrimaryButton(buttons, "Save", "edit_Save", home.accent, null);
        editor.deleteButton = Widgets.Button(buttons, "Delete", "edit_Delete", KitStyle.Error, null);
        Widgets.SecondaryButton(buttons, "Close", "Close", () => screen.panel.Hide());

        editor.info = Widgets.Paragraph(screen.body, "Status", null, KitStyle.Small, KitStyle.TextSecondary);

        FileList(home, picker);
    }

    /// <summary>The audio-to-notes converter: its own player (silent sources) and the helper that runs the conversion on it.</summary>
    private static void Converter()
    {
        var holder = new GameObject("MidiHelper");
        var player = holder.AddComponent<Tambrel>();
        player.audioSourceReal = AudioSystem.CreateSource();
        player.audioSourceReal.mute = true;
        player.audioSourceFake = AudioSystem.CreateSource();
        player.audioSourceFake.mute = true;
        holder.AddComponent<MidiHelper>();
    }

    /// <summary>The list a typed folder's files are chosen from: a popup with a scrolled column of buttons.</summary>
    private static void FileList(HomeContext home, DesktopFilePicker picker)
    {
        var popup = Widgets.Popup(home.container, "PopupFiles");
        picker.listPanel = popup.panel;
        picker.listTitle = Widgets.Paragraph(popup.body, "Folder", null, KitStyle.Small, KitStyle.TextSecondary);

        var viewport = Widgets.Rect("Files", popup.body, new Vector2(600f, 960f));
        viewport.gameObject.AddComponent<LayoutElement>().preferredHeight = 960f;
        viewport.gameObject.AddComponent<Image>().color = Color.clear;
        viewport.gameObject.AddComponent<RectMask2D>();
        var content = Widgets.Rect("Content", viewport, new Vector2(0f, 0f), Vector2.Zero, new Vector2(0.5f, 1f));
        content.anchorMin = new Vector2(0f, 1f);
        content.anchorMax = new Vector2(1f, 1f);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = KitStyle.Grid;
        column.childControlWidth = column.childControlHeight = true;
        column.childForceExpandWidth = true;
        column.childForceExpandHeight = false;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = viewport.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.viewport = viewport;
        scroll.horizontal = false;
        picker.listContent = content;

        // The template stays inactive outside the list; each file's button is a copy in the column.
        var template = Widgets.SecondaryButton(popup.body, "FileTemplate", null, null);
        template.gameObject.GetComponent<LayoutElement>()!.ignoreLayout = true;
        var label = template.GetComponentInChildren<Text>(includeInactive: true)!;
        label.alignment = TextAnchor.MiddleLeft;
        label.fontSize = KitStyle.Small;
        template.gameObject.SetActive(false);
        picker.itemTemplate = template;

        Widgets.SecondaryButton(popup.body, "CancelFiles", "base_Cancel", picker.Cancel);
    }

    private static void Caption(RectTransform row, string key)
    {
        var caption = Widgets.Label(row, "Caption", key, KitStyle.Body, KitStyle.Text, TextAnchor.MiddleLeft);
        var element = caption.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = CaptionWidth;
        element.flexibleWidth = 0f;
    }

    private static Button Browse(RectTransform row, string name, Action onClick)
    {
        var button = Widgets.SecondaryButton(row, name, "edit_Browse", onClick);
        var element = button.GetComponent<LayoutElement>()!;
        element.preferredWidth = BrowseWidth;
        element.flexibleWidth = 0f;
        return button;
    }

    /// <summary>A text field filling the rest of its row, white text on a lighter patch, with a hint while empty.</summary>
    private static InputField Field(RectTransform row, string name, string? hintKey)
    {
        var rt = Widgets.Rect(name, row, new Vector2(400f, KitStyle.MinControl));
        var element = rt.gameObject.AddComponent<LayoutElement>();
        element.preferredWidth = 0f;
        element.flexibleWidth = 1f;
        element.preferredHeight = KitStyle.MinControl;
        var background = Widgets.Sliced(rt, KitStyle.ButtonSprite, KitStyle.ButtonBorder, Color.white);
        rt.gameObject.AddComponent<RectMask2D>(); // a long path is cut at the field's edge, not drawn over its neighbours
        var field = rt.gameObject.AddComponent<InputField>();
        field.targetGraphic = background;
        field.colors = Widgets.Tints(KitStyle.Secondary);
        field.caretColor = KitStyle.Text;
        var text = Widgets.Stretch("Text", rt, KitStyle.Grid).gameObject.AddComponent<Text>();
        text.fontSize = KitStyle.Small;
        text.minFontSize = KitStyle.Smallest;
        text.color = KitStyle.Text;
        text.alignment = TextAnchor.MiddleLeft;
        text.wrap = false;
        field.textComponent = text;
        if (hintKey != null)
        {
            var hint = Widgets.Stretch("Hint", rt, KitStyle.Grid).gameObject.AddComponent<Text>();
            hint.fontSize = KitStyle.Small;
            hint.color = KitStyle.Text with { a = KitStyle.DisabledAlpha };
            hint.alignment = TextAnchor.MiddleLeft;
            UITextLocalized.Attach(hint, hintKey);
            field.placeholder = hint;
        }
        return field;
    }

    private static UISlider Threshold(RectTransform body, string name, string key, float max, int start, Color accent)
    {
        var row = Widgets.SliderRow(body, name, key, 0f, max, true, accent);
        row.slider.value = start;
        return row.control;
    }
}

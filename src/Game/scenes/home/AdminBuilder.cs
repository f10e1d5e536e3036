using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Music.Content;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The makers' admin tools: an "Admin" button in the top bar (the controller's <c>OruContentTools</c>, which it
/// activates 3 seconds after its start) and the popup it opens, with the debug switch-on, the test group, the cache
/// pass, the content test and lock-all switches, the language steps, the stage editor on a new or the current stage
/// and its whole-folder switch,
/// the reload, the start-up again and the wipe
/// (in the destructive colour). Only with the setting <c>adminMode</c> on is the controller an admin creator; without
/// it the button is never activated, so a player never reaches these tools.
/// </summary>
public static class AdminBuilder
{
    /// <summary>The admin button's width in the top bar: "Admin" at the body size with the button's insets.</summary>
    public const float ButtonWidth = 240f;

    public static void Build(HomeContext home)
    {
        var controller = home.controller;
        controller.isAdminCreator = GameUIManager.AdminModeIn(Settings.Current);

        var popup = Widgets.Popup(home.container, "PopupAdmin");
        Widgets.Label(popup.body, "Title", "admin_Title", KitStyle.Heading);

        var debug = Widgets.Row(popup.body, "Debug");
        Widgets.SecondaryButton(debug, "DebugOn", "admin_DebugOn", controller.OruContentToolsInit);
        controller.buttonAB = Widgets.SecondaryButton(debug, "TestGroup", "admin_TestGroup", null);
        controller.buttonABContent = GroupValue(controller.buttonAB);
        Widgets.SecondaryButton(debug, "NewTestGroup", "admin_NewTestGroup", controller.CreateTestingAB);

        var cache = Widgets.Row(popup.body, "Cache");
        Widgets.SecondaryButton(cache, "DownloadAll", "admin_DownloadAll", controller.DownLoadAllContent);
        Widgets.SecondaryButton(cache, "CleanCache", "admin_CleanCache", controller.OruContenToolsClean);

        var contentTest = Widgets.ToggleRow(popup.body, "ContentTest", "admin_ContentTest", false, home.accent);
        contentTest.onValueChanged.AddListener(_ => controller.ContentTestToggle(contentTest));
        var lockAll = Widgets.ToggleRow(popup.body, "LockAll", "admin_LockAll", false, home.accent);
        lockAll.onValueChanged.AddListener(_ => controller.UnlockAllTracks(lockAll));

        var language = Widgets.Row(popup.body, "Language");
        Widgets.SecondaryButton(language, "Previous", "admin_PreviousLanguage", () => controller.NextLanguage(-1));
        Widgets.SecondaryButton(language, "Next", "admin_NextLanguage", () => controller.NextLanguage(1));

        var stages = Widgets.Row(popup.body, "Stages");
        Widgets.SecondaryButton(stages, "NewStage", "admin_NewStage", () => Closing(popup, () => controller.EditStage(true)));
        Widgets.SecondaryButton(stages, "EditStage", "admin_EditStage", () => Closing(popup, () => controller.EditStage(false)));

        // The editor's batch mode: "Make notes" then converts the whole folder typed into its audio field.
        var wholeFolder = Widgets.ToggleRow(popup.body, "WholeFolder", "admin_WholeFolder", false, home.accent);
        wholeFolder.onValueChanged.AddListener(on =>
        {
            if (UIStageEdit.instance is { } editor) editor.isAllFile = on;
        });

        var data = Widgets.Row(popup.body, "Data");
        Widgets.SecondaryButton(data, "Reload", "admin_Reload", () => Closing(popup, () => controller.ResetGameData(false)));
        Widgets.SecondaryButton(data, "StartUp", "admin_StartUp", () => Closing(popup, controller.LoadGameData));

        var end = Widgets.Row(popup.body, "End");
        Widgets.Button(end, "Wipe", "admin_Wipe", KitStyle.Error, () => Closing(popup, () => controller.ResetGameData(true)));
        Widgets.PrimaryButton(end, "Close", "Close", home.accent, () => popup.panel.Hide());

        controller.OruContentTools = OpenButton(home, popup);
    }

    /// <summary>
    /// The test group's letter at the button's right end (the start-up writes it; empty while the record has none),
    /// the caption "Group" at its left.
    /// </summary>
    private static Text GroupValue(Button button)
    {
        var caption = button.GetComponentInChildren<Text>(includeInactive: true)!;
        caption.alignment = TextAnchor.MiddleLeft;
        var value = Widgets.Label((RectTransform)caption.transform, "Value", null, KitStyle.Body, KitStyle.Gold, TextAnchor.MiddleRight);
        ((RectTransform)value.transform).Stretch();
        return value;
    }

    /// <summary>The popup hides first, so the message box or the splash that follows stands alone.</summary>
    private static void Closing(Widgets.KitPanel popup, Action then) => popup.panel.Hide(then);

    /// <summary>The "Admin" button in the top bar, left of the gift button; inactive until the controller's delay activates it.</summary>
    private static Engine.SceneGraph.GameObject OpenButton(HomeContext home, Widgets.KitPanel popup)
    {
        var bar = (RectTransform)home.controller.menuTop!.transform;
        var button = Widgets.Button(bar, "AdminButton", "admin_Open", KitStyle.Secondary, () => popup.panel.Show(), ButtonWidth);
        var rt = (RectTransform)button.transform;
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(1f, 0.5f);
        rt.anchoredPosition = new Vector2(-KitStyle.Margin - GiftBuilder.ButtonSize.X - KitStyle.Grid, 0f);
        button.gameObject.AddComponent<OruContentTools>();
        button.gameObject.SetActive(false);
        return button.gameObject;
    }
}

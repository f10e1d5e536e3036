using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>The about popup: the game's name, what it is made with and whose the content is, and a close button.</summary>
public static class AboutBuilder
{
    public static void Build(HomeContext home)
    {
        var popup = Widgets.Popup(home.container, "PopupAbout");
        Widgets.Label(popup.body, "Title", null, KitStyle.Heading).text = SplashScreen.Title;
        Widgets.Paragraph(popup.body, "Text", "AboutText", KitStyle.Body, KitStyle.TextSecondary);
        var buttons = Widgets.Row(popup.body, "Buttons");
        Widgets.PrimaryButton(buttons, "Close", "Close", home.accent, () => popup.panel.Hide());
        home.controller.popupAbout = popup.panel;
    }
}

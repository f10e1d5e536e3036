using System.Collections;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// The main scene with a script, for window pictures of the lists (run with --scene ListsCheck): once the stage list
/// is up, the menu's characters button opens the character list (with its suggestion) at
/// <see cref="CharactersAt"/>, the last open character is chosen a second later and the list closes; the themes
/// button opens the theme list at <see cref="ThemesAt"/>, the last open theme is chosen a second later and the list
/// closes; the lives popup opens at <see cref="LivesAt"/>. Each step is written to the console with what the next
/// run would play: the character's place among the runner's characters and the theme's id. The choices are the
/// player's own: they are kept with the record's next save, as any choice in the lists is.
/// </summary>
public sealed class ListsCheck : ScriptedCheck
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[ListsCheck] ";

    /// <summary>Seconds from the scene's start (frames at 60 per second: × 60).</summary>
    public const float CharactersAt = 5f, ThemesAt = 9f, LivesAt = 13f;

    public static void Build()
    {
        HomeScene.Build();
        new GameObject("ListsCheck").AddComponent<ListsCheck>();
    }

    protected override IEnumerator Script()
    {
        yield return Until(CharactersAt);
        Press(CharacterListBuilder.MenuButton);
        yield return Until(CharactersAt + 1f);
        var characters = CharacterListView.instance;
        Report("characters focused " + GameUIManager.curCharView?.data.id);
        var open = characters?.characterViewList.LastOrDefault(c => c.IsOrdinary && c.data.isUnlocked && c.gameObject.activeSelf);
        if (open?.characterToggle != null) open.characterToggle.isOn = true;
        yield return Until(CharactersAt + 2f);
        Report("characters chosen " + open?.data.id);
        characters?.GetComponent<UIAnimation>()?.Hide();

        yield return Until(ThemesAt);
        Press(ThemeListBuilder.MenuButton);
        yield return Until(ThemesAt + 1f);
        var themes = MapListView.instance;
        var theme = themes?.mapViewList.LastOrDefault(m => m.data.isUnlocked);
        if (theme?.mapToggle != null) theme.mapToggle.isOn = true;
        yield return Until(ThemesAt + 2f);
        Report("themes chosen " + theme?.data.id);
        themes?.GetComponent<UIAnimation>()?.Hide();

        yield return Until(LivesAt);
        PopupIAP.instance?.Show("");
        yield return Until(LivesAt + 1f);
        Report("lives " + (PopupIAP.instance?.anim?.state ?? UIAnimation.State.IsHide) + ", discount "
               + (PopupIAP.instance?.buttonVipDisCount?.activeSelf == true ? "shown" : "hidden"));
    }

    private static void Press(string button)
    {
        var control = GameUIManager.instance?.menuBottom?.gameObject.GetComponentsInChildren<Engine.UI.Controls.Button>(includeInactive: true)
            .FirstOrDefault(b => b.name == button);
        control?.onClick.Invoke();
    }

    private static void Report(string step) =>
        EngineConsole.Log(Tag + step + ": the next run plays character " + CharacterListView.charaterIndex + " on \""
                          + (GameUIManager.curMapView?.data.id ?? "") + "\"");
}

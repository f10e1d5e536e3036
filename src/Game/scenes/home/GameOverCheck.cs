using System.Collections;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Scenes.Overlays;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Scenes.Home;

/// <summary>
/// A check of the game-over popup in a window (run with --scene GameOverCheck): the results of <see cref="States"/>
/// one after the other, each shown, held and hidden, and last a one-star result whose continue video the script
/// asks for, so the simulated host's rewarded video stands over the popup. The results are those a run hands over;
/// the record is made in memory and never saved (each result's stage already holds the result's stars).
/// </summary>
public sealed class GameOverCheck : ScriptedCheck
{
    /// <summary>The first result shows this long after the start; each next one <see cref="Spacing"/> later.</summary>
    public const float First = 1.2f;

    public const float Spacing = 2f;

    /// <summary>A result's picture is taken this long after its show: the count-up and the reveal are done, a countdown is a third through.</summary>
    public const float ShotAfter = 1.4f;

    private const float HideAfter = 1.6f;

    /// <summary>The continue video is asked for this long after the last result shows, and pictured this long after that.</summary>
    public const float VideoAskedAfter = 0.8f;

    public const float VideoShotAfter = 1.2f;

    public const string Theme = HomeScene.DefaultTheme;

    /// <summary>The track of every result.</summary>
    public const string TrackName = "Glass Harbor";

    public const string Artist = "TempoTrail";

    /// <summary>The results in order, each with the name its picture is saved under, and whether the player has adverts.</summary>
    public static readonly (string Name, int Star, int Process, int Perfect, bool Adverts)[] States =
    [
        ("stars-0", 0, 12, 9, false),
        ("stars-1", 1, 41, 30, false),
        ("stars-2", 2, 74, 55, true),
        ("stars-3", 3, 100, 40, false),
    ];

    /// <summary>The moment result <paramref name="index"/> is pictured.</summary>
    public static float ShotAt(int index) => First + index * Spacing + ShotAfter;

    /// <summary>The moment the rewarded video stands over the popup.</summary>
    public static float VideoShotAt => First + States.Length * Spacing + VideoAskedAfter + VideoShotAfter;

    public PopupGameOver popup = null!;

    public static void Build()
    {
        MenuBackdrop();
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();
        var ui = Widgets.Interface();
        var check = new GameObject("GameOverCheck").AddComponent<GameOverCheck>();
        check.popup = GameOverBuilder.Build(ui.container, KitStyle.Accent(Theme));
        ToastBarBuilder.Build(ui.container);
        MakeRecord();
    }

    /// <summary>Two stages: the one played and the next, locked, which a 3-star result opens.</summary>
    private static void MakeRecord()
    {
        var record = new UserData();
        var played = new TrackLagu { id = "check-0", index = 0, name = " " + TrackName + " ", artist = Artist };
        record.tracks.Add(played);
        record.tracks.Add(new TrackLagu { id = "check-1", index = 1, name = "Paper Lanterns" });
        var stage = new Stage { id = "check-0", index = 0, rank = 3, unlock = 1, totalPlay = 4 };
        record.stages.Add(stage);
        record.stages.Add(new Stage { id = "check-1", index = 1 });
        GameUIManager.UserData = record;
        GameUIManager.curTrack = played;
        GameUIManager.curStage = stage;
    }

    protected override IEnumerator Script()
    {
        // The host loads a video at once, so one is ready by the last result.
        Api_Ads.createRewardVideo();
        var record = GameUIManager.UserData!;
        for (var i = 0; i < States.Length; i++)
        {
            yield return Until(First + i * Spacing);
            var (_, star, process, perfect, adverts) = States[i];
            record.removedAds = !adverts;
            // The stage already holds the result's stars, so nothing improves and nothing is saved; three of them open the next stage.
            GameUIManager.curStage!.rank = star;
            // With adverts a 2-star result offers the continue for a video.
            popup.rebonrCountToShowAds = adverts ? -1 : 1;
            popup.Show(1000 + 100 * i, perfect, star, process, 30f + i);
            yield return Until(First + i * Spacing + HideAfter);
            popup.anim?.Hide();
        }

        var last = First + States.Length * Spacing;
        yield return Until(last);
        record.removedAds = false;
        popup.rebonrCountToShowAds = -1;
        HostActivity.currentActivity.Behaviour.AutoClose = true;
        popup.Show(900, 20, 1, 38, 28f);
        yield return Until(last + VideoAskedAfter);
        popup.RebornByAds();
    }
}

using System.Collections;
using System.Globalization;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Overlays;

/// <summary>
/// A check of the message box in a window (run with --scene MessageBoxCheck): each use of the box in turn, shown,
/// held and hidden, in the order of <see cref="Uses"/>. The times are seconds after the scene starts; at 60 frames
/// per second each picture is the frame after its time.
/// </summary>
public sealed class MessageBoxCheck : ScriptedCheck
{
    /// <summary>The first use shows this long after the start; each next one <see cref="Spacing"/> later.</summary>
    public const float First = 0.1f;

    public const float Spacing = 0.7f;

    /// <summary>A use is fully shown (backdrop and card, 0.15 s each and a frame for each to start) this long after its show.</summary>
    public const float ShownAfter = 0.4f;

    /// <summary>Each use is hidden this long after its show; 0.2 s later it is gone, before the next.</summary>
    private const float HideAfter = 0.42f;

    /// <summary>The theme whose accent the check wears: the lightest, where contrast is hardest.</summary>
    public const string Theme = "meadow";

    /// <summary>The stars and the track the unlock box asks for.</summary>
    public const int Stars = 12;

    public const string Track = "Paper Lanterns";

    public const string AppId = "com.tempotrail.game";

    /// <summary>The uses in the order they come, each with the name its picture is saved under.</summary>
    public static readonly (string Name, Action<PopupMesBox> Open)[] Uses =
    [
        ("general", box => box.Show(LocalizationHelper.Key("ExitGame"), LocalizationHelper.Key("ThankYouForPlayingOurGame"),
            LocalizationHelper.Key("HaveAGoodDay"), false, null, null)),
        ("ok-only", box => box.Show(LocalizationHelper.Key("Oops"), LocalizationHelper.Key("UnableToLoadGame"),
            LocalizationHelper.Key("NoInternetNotice"), true, null, null)),
        ("unlock-video", box => box.Unlock(UnlockMessage(), true)),
        ("unlock", box => box.Unlock(UnlockMessage(), false)),
        ("rating", box => box.RateMe(null, null)),
        ("new-version", box => box.ShowNewVersion(AppId)),
    ];

    /// <summary>The moment use <paramref name="index"/> stands fully shown.</summary>
    public static float ShownAt(int index) => First + index * Spacing + ShownAfter;

    public PopupMesBox box = null!;

    public static void Build()
    {
        MenuBackdrop();

        var ui = Widgets.Interface();
        var check = new GameObject("MessageBoxCheck").AddComponent<MessageBoxCheck>();
        check.box = MessageBoxBuilder.Build(ui.container, KitStyle.Accent(Theme));
    }

    /// <summary>The locked-stage notice as the stage list words it: the stars still needed and the track that gives them.</summary>
    public static string UnlockMessage() =>
        "<size=60>" + LocalizationHelper.Key("Oops").ToUpper(CultureInfo.CurrentCulture) + "</size>\n\n"
        + LocalizationHelper.Key("YouMustGet") + " " + Stars.ToString(CultureInfo.InvariantCulture) + " " + LocalizationHelper.Key("starsOf")
        + "\n<size=48>“" + Track.ToUpper(CultureInfo.CurrentCulture) + "”</size>\n" + LocalizationHelper.Key("toUnlockIt") + "!\n";

    protected override IEnumerator Script()
    {
        for (var i = 0; i < Uses.Length; i++)
        {
            yield return Until(First + i * Spacing);
            Uses[i].Open(box);
            yield return Until(First + i * Spacing + HideAfter);
            box.anim?.Hide();
        }
    }
}

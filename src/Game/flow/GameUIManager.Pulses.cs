using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.Tweens;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Music.Player;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The beat pulses of the menus: the music controller's onsets of the low band and of the whole spectrum, and the
/// loudness peaks of the spectrum pulse, make the focused cards pulse.
/// </summary>
public partial class GameUIManager
{
    /// <summary>The focused stage row grows to this on a beat.</summary>
    public const float StagePulseScale = 1.05f;

    /// <summary>The character list's suggestion badge grows to this on a beat.</summary>
    public const float SuggestionPulseScale = 1.2f;

    private const float PulseInSeconds = 0.1f, PulseHoldSeconds = 0.1f, PulseOutSeconds = 0.25f;

    /// <summary>An onset of the music controller: the low band and the whole spectrum pulse the cards; the others do not.</summary>
    public void OnMusicOnset(OnsetType type, Onset onset)
    {
        _ = onset;
        if (type is OnsetType.All or OnsetType.Low) PulseOnBeat();
    }

    /// <summary>A loudness peak of the spectrum pulse.</summary>
    public void OnRhythmPeak(float value)
    {
        _ = value;
        PulseOnBeat();
    }

    /// <summary>The pulse set: the focused stage row, the focused theme card, the focused character card, the suggestion badge and the lives popup.</summary>
    public void PulseOnBeat()
    {
        if (StageListView.instance is { gameObject.activeInHierarchy: true } && curStageView is { isActiveAndEnabled: true } row
            && row.scaleOnBeat is { gameObject.activeInHierarchy: true } part)
            Pulse(part, StagePulseScale);

        if (MapListView.instance is { gameObject.activeInHierarchy: true } && curMapView?.amin is { isActiveAndEnabled: true } map)
            map.SetTrigger("Highlighted");

        if (CharacterListView.instance is { gameObject.activeInHierarchy: true })
        {
            if (curCharView?.anim is { isActiveAndEnabled: true } character) character.SetTrigger("Pressed");
            if (CharacterListView.suggestTransform is { } badge) Pulse(badge, SuggestionPulseScale);
        }

        popupIAP?.OnBeat(StagePulseScale);
    }

    /// <summary>
    /// Stops the part's running scale animations, grows it to <paramref name="scale"/> in 0.1 s (cubic in) and, after
    /// 0.1 s, brings it back to 1 in 0.25 s (cubic out), on unscaled time as all interface motion.
    /// </summary>
    public static void Pulse(Transform part, float scale)
    {
        part.KillTweens();
        part.ScaleTo(scale, PulseInSeconds).SetEase(Ease.InCubic).SetUnscaled()
            .OnComplete(() => part.ScaleTo(1f, PulseOutSeconds).SetDelay(PulseHoldSeconds).SetEase(Ease.OutCubic).SetUnscaled());
    }
}

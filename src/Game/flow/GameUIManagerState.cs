using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Time;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Flow;

/// <summary>The class-wide state of the game controller, one per world.</summary>
public sealed class GameUIManagerState
{
    public int MaxCountTrackOpen = 10;
    public StageViewSnap? curStageView;
    public CharacterView? curCharView;
    public MapView? curMapView;
    public GameUIManager? instance;
    public TrackLagu? curTrack;
    public Stage? curStage;
    public GameUIManager.OnGameStatusDelegate? OnGameStatusChanged;
    public bool easyMode;
    public int installVersion;
    public int buildVersion;
    public UserData? UserData;
    public DateTime lastOpen = Clock.Now;
    public double lastHoursAgo;
    public bool isFirstOpen;
    public float speedStep = 0.002f;
    public float speedMin = 0.12f;
    public float speedMax = 0.18f;
    public int newTrackUnlock;
    public bool AdsRewarded;
    public AudioClip? clip;
    public List<NoteData>? notes;

    /// <summary>The notice that the data folder cannot be written has been shown in this world.</summary>
    public bool readOnlyNoticeShown;
}

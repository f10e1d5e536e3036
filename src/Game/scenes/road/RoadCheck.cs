using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Gameplay;
using TempoTrail.Game.Interface.Localization;
using TempoTrail.Game.Music.Notes;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Scenes.Road;

/// <summary>
/// A check of a built road in a window, one scene per theme ("RoadCheck-meadow", …): the built-in track
/// <see cref="TrackId"/> is generated and laid as a play lays it, prepared for a fresh start, and walked by a
/// stand-in of the runner at the track's speed, the camera following it a little zoomed out, in three stretches:
/// it stands on the start tile for <see cref="StandSeconds"/> (from about frame 8 to 38), walks the song from
/// <see cref="TurnsFrom"/> for <see cref="TurnsSeconds"/> seconds (the tap hints, the first turns, the first jump
/// and narrow stretch, decorations; to about frame 218) and the last <see cref="EndSeconds"/> seconds up to the end
/// tile (to about frame 400). The visible window keeps the tiles around the stand-in shown, as in a run.
/// </summary>
public sealed class RoadCheck : Component
{
    /// <summary>Every console line of the check begins so.</summary>
    public const string Tag = "[RoadCheck] ";

    /// <summary>Each theme's scene is this followed by the theme's id.</summary>
    public const string ScenePrefix = "RoadCheck-";

    /// <summary>The built-in track laid: its first jump and narrow stretch come within its first eight turns.</summary>
    public const string TrackId = "glass_harbor";

    /// <summary>Half the view's height in world units: 22 units over 960 pixels, a tile 44 pixels long.</summary>
    public const float ViewHalfHeight = 11f;

    /// <summary>Where the camera stands from the runner: the runner in the lower fifth of the view.</summary>
    public static readonly Vector3 ViewOffset = new(0f, 7f, 0f);

    /// <summary>Frames at which each stretch is in view: the start, the first turns with a jump and a narrow stretch, the end tile.</summary>
    public const int StartFrame = 30, TurnsFrame = 180, EndFrame = 360;

    public const float StandSeconds = 0.5f;
    public const float TurnsFrom = 7.5f;
    public const float TurnsSeconds = 3f;
    public const float EndSeconds = 3f;

    public string themeId = "";
    public MapRegenaration? road;
    public PlayerController? runner;
    public Camera? view;

    /// <summary>The build's answer, once it came.</summary>
    public bool? built;

    /// <summary>The song time the stand-in is at.</summary>
    public float songTime;

    /// <summary>The gameplay stream's seed, so every run of the check lays the same road.</summary>
    public const int Seed = 25;

    /// <summary>The scene of theme <paramref name="themeId"/>.</summary>
    public static void Build(string themeId)
    {
        var parts = StandInScene();
        var camera = parts.camera.cam ?? parts.camera.GetComponent<Camera>()!;
        camera.orthographicSize = ViewHalfHeight;
        camera.transform.position = ViewOffset;
        parts.camera.zoomSizes = [ViewHalfHeight];

        var check = new GameObject("RoadCheck").AddComponent<RoadCheck>();
        check.themeId = themeId;
        check.road = parts.road;
        check.runner = parts.runner;
        check.view = camera;
    }

    /// <summary>
    /// What the road's check scenes share: fixed random streams, the texts, a fresh record with the built-in
    /// catalogue and <see cref="TrackId"/> chosen, and the road part of a game scene whose runner shows a stand-in.
    /// </summary>
    public static RoadSceneParts StandInScene()
    {
        Engine.Core.RandomStreams.Seed(Seed);
        new GameObject("Localization").AddComponent<LocalizationHelper>();
        var record = new UserData();
        GameUIManager.UserData = record;
        GameUIManager.LoadContentOffline();
        GameUIManager.UpdateTrackList();
        GameUIManager.UpdateStageList();
        GameUIManager.curTrack = record.tracks.Find(t => t.id == TrackId);
        GameUIManager.curStage = record.stages.Find(s => s.id == TrackId);

        var parts = RoadSceneBuilder.Build();
        var body = new GameObject("Stand-in");
        body.transform.SetParent(parts.runner.transform, worldPositionStays: false);
        // Small enough that the start tile it stands on shows around it.
        body.transform.localScale = new Vector3(0.45f, 0.45f, 1f);
        var sprite = body.AddComponent<SpriteRenderer>();
        sprite.sprite = Resources.Load<Sprite>("Characters/pip_body");
        sprite.sortingOrder = RoadPieceLook.RingOrder;
        return parts;
    }

    public override void Start() => StartRoutine(Run());

    private IEnumerator Run()
    {
        var road = this.road!;
        road.Init(themeId, 5);
        var notes = Notes();
        yield return MapRegenaration.Loading(notes, ok => built = ok);
        if (built != true)
        {
            EngineConsole.Error(Tag + "the road of " + TrackId + " in " + themeId + " was not built");
            yield break;
        }
        EngineConsole.Log(Tag + themeId + ": " + road.allMaps.Count + " tiles, " + road.allTrashes.Count + " decorations");
        // A fresh start, as the runner's preparation makes it: the runner stands before its first turn.
        runner!.mapCount = 1;
        road.Reborn(0);
        Place(0f);
        yield return new WaitForSeconds(StandSeconds);

        yield return Walk(TurnsFrom, TurnsFrom + TurnsSeconds);
        var end = road.GetEnd()!.playerState.atTime;
        yield return Walk(MathF.Max(0f, end - EndSeconds), end);
        EngineConsole.Log(Tag + themeId + ": the end tile is reached");
    }

    private IEnumerator Walk(float from, float to)
    {
        songTime = from;
        while (songTime < to)
        {
            Place(songTime);
            yield return null;
            songTime += Engine.Core.FrameTime.deltaTime;
        }
        Place(to);
    }

    private void Place(float time) => Stand(road!, runner!, view!, ViewOffset, time);

    /// <summary>
    /// Puts the runner where it is at song time <paramref name="time"/>, on the line between the turns around it, with
    /// its light, and the camera <paramref name="offset"/> from it; returns the tile it runs towards.
    /// </summary>
    public static int Stand(MapRegenaration road, PlayerController runner, Camera view, Vector3 offset, float time)
    {
        var tiles = road.allMaps;
        var from = Vector3.Zero;
        var fromTime = 0f;
        var next = tiles.Count - 1;
        for (var i = 1; i < tiles.Count; i++)
        {
            var step = tiles[i].playerState;
            if ((int)step.mapType < (int)MapType.UP && step.mapType != MapType.END) continue;
            if (step.atTime > time)
            {
                next = i;
                break;
            }
            from = step.point;
            fromTime = step.atTime;
            next = i;
        }
        var target = tiles[next].playerState;
        var span = target.atTime - fromTime;
        var u = span > 0f ? Math.Clamp((time - fromTime) / span, 0f, 1f) : 1f;
        var at = Vector3.Lerp(from, target.point, u);
        runner.mapCount = next;
        runner.transform.position = at;
        if (runner.dynLight != null) runner.dynLight.transform.position = at + runner.dynLightPoint;
        view.transform.position = at + offset;
        return next;
    }

    /// <summary>The notes of the track laid, read from its MIDI file as the note loader reads it.</summary>
    internal static List<NoteData> Notes()
    {
        var resource = Resources.Load<TextAsset>("tracks/" + TrackId + ".mid");
        List<NoteData>? notes = null;
        MidiHelper.GetNotes(n => notes = n, MidiHelper.MidiType.Default, resource?.bytes);
        return notes ?? [];
    }
}

using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow.Screens;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The runner: an invisible point that walks the road's turn steps one tap at a time, with its run clock, score,
/// checkpoint savings and steering. One file per concern: the fields and the frame here; the tap judgement in
/// <c>PlayerController.Judgement.cs</c>, the run start in step with the music in <c>PlayerController.Start.cs</c>, the
/// movement and on-road check in <c>PlayerController.Movement.cs</c>, the run's end, preparation, pause and resume in
/// <c>PlayerController.End.cs</c>, the character and its trails in <c>PlayerController.Character.cs</c>.
/// </summary>
public partial class PlayerController : Component
{
    // The character and trail templates are one list per world, taken from the character list.
    private sealed class Shared
    {
        public List<GameObject> allCharacters = new();
        public List<PlayerTrail> allTrails = new();
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    /// <summary>The runner taps by itself.</summary>
    public bool isAutoPlay;

    /// <summary>A run is going; the run clock advances only while it is set.</summary>
    public bool isStart;

    /// <summary>Taps are accepted.</summary>
    public bool isCanTouch;

    public bool isPause;

    /// <summary>The run reached the end tile.</summary>
    public bool isCompleted;

    /// <summary>The camera level of the camera rule; the road builder sets 5 for every road.</summary>
    public int smoothCameraLevel = 1;

    /// <summary>Seconds from a fall to the music's stop (a setting of the scene).</summary>
    public float timeDelayDie;

    /// <summary>The flying-circle effect only for perfect taps.</summary>
    public bool moveEfxOnlyPerfect = true;

    /// <summary>The light that follows the runner (a setting of the scene).</summary>
    public Light2D? dynLight;

    /// <summary>The light's offset from the runner; its z is also the z decorations are laid at.</summary>
    public Vector3 dynLightPoint = new(3f, 6f, 0f);

    /// <summary>World units per frame at 60 frames per second; the road builder copies the track's speed into it for every road.</summary>
    public float speed = 1f;

    /// <summary>Position of the character in use in <see cref="allCharacters"/>.</summary>
    public int characterIndex;

    /// <summary>The character templates, in the order of the character list.</summary>
    public static List<GameObject> allCharacters { get => shared.Value.allCharacters; set => shared.Value.allCharacters = value ?? new(); }

    /// <summary>The trail templates, at the same positions as <see cref="allCharacters"/>.</summary>
    public static List<PlayerTrail> allTrails { get => shared.Value.allTrails; set => shared.Value.allTrails = value ?? new(); }

    /// <summary>The character in use.</summary>
    public VexCharacter? character;

    /// <summary>Keeps the jump flag of the last judged step.</summary>
    public PlayerState lastAction = new();

    /// <summary>The step judged at the last accepted tap; its point is where the runner stood at that tap.</summary>
    public PlayerState currAction = new();

    /// <summary>The next turn step to tap for, from the road builder's queue.</summary>
    public PlayerState? nextAction;

    /// <summary>Stars held when the last run ended: the continue point.</summary>
    public int savePointAtStar;

    /// <summary>Tile index of the next step; read by the road builder's visible window.</summary>
    public int mapCount;

    /// <summary>A pause was asked for during a jump.</summary>
    public bool waitForPause;

    /// <summary>Sum of the bonus scores of this run.</summary>
    public int perfectCount;

    public int perfectCountSaving;

    /// <summary>Checkpoints passed in this run.</summary>
    public int star;

    public int scoreSaving;

    /// <summary>Judged steps (counted 0.5 s after each accepted tap).</summary>
    public int actionCount;

    public int actionCountSaving;

    /// <summary>The run clock, in seconds of song time.</summary>
    public float elapsedTime;

    /// <summary>Song length for progress: the time of the last note.</summary>
    public float totalTime;

    /// <summary>Progress in percent, 0 to 100.</summary>
    public float process;

    public float perfectRate;

    public float delayAuto;

    /// <summary>Trails alive behind the runner.</summary>
    public List<PlayerTrail> currTrails = new();

    /// <summary>The running on-road check.</summary>
    public RoutineHandle? checkingAliveRoutine;

    /// <summary>Direction of travel.</summary>
    public Vector3 currentVelocity;

    /// <summary>The end tile, remembered for the last stretch.</summary>
    public MapChild? lastMapChild;

    /// <summary>Early-song taps farther than this from the step are ignored.</summary>
    public float minDistanceForTouch = 4f;

    /// <summary>A fall is in progress; movement continues meanwhile.</summary>
    public bool waitForDie;

    /// <summary>Guard time against repeated run preparations.</summary>
    public float rebornDelayTime;

    /// <summary>Largest tap distance whose timing joins the latency sample.</summary>
    public float autoLatencyBound = 0.35f;

    /// <summary>Tap time offsets of this run.</summary>
    public List<float> tapOffsetList = new();

    /// <summary>Mean tap offset of the last ended run.</summary>
    public float autoLatencyForUser;

    /// <summary>Delay, in seconds, of the tap effects.</summary>
    public float delayEfxSpawn = 0.025f;

    /// <summary>Delay of the flying circle of a plain tap.</summary>
    public float delayMoveObjSpawn = 0.05f;

    /// <summary>Steering target angle.</summary>
    public float anglePerfect;

    /// <summary>The current step's nominal angle.</summary>
    public float angleReal;

    /// <summary>Seconds over which steering corrects the direction.</summary>
    public float timeToCorrentRoad = 1f;

    public float elapsedToCorrectRoad;

    /// <summary>The level weights of the song's three parts, set at run start.</summary>
    public float[]? deltaLevels;

    /// <summary>Steering time before any star.</summary>
    public float maxTimeToCorrect = 1f;

    public int currentScore;

    /// <summary>Current perfect streak, in bonus points.</summary>
    public int currentPerfectRank;

    /// <summary>Best streak rank reached in the run.</summary>
    public int maxPerfectRanksInGame;

    public int currentRank;

    /// <summary>Streak threshold multiplier.</summary>
    public int perfectRank = 5;

    /// <summary>Streak thresholds, times <see cref="perfectRank"/>.</summary>
    public float[] perfectRanks = [1f, 2f, 5f, 10f, 20f, 50f];

    public override void Awake()
    {
        currAction = new PlayerState();
        lastAction = new PlayerState();
        currTrails = new List<PlayerTrail>();
        tapOffsetList = new List<float>();
        PerfectToast.Show("", 0f, false);
    }

    public override void OnEnable()
    {
        var characters = CharacterListView.playerList;
        if (allCharacters.Count == 0 && characters.Count > 0)
        {
            allCharacters = new List<GameObject>(characters);
            allTrails = new List<PlayerTrail>(CharacterListView.trailList);
        }
    }

    public override void OnDisable() => StopRoutine(checkingAliveRoutine);

    public override void Update()
    {
        rebornDelayTime -= FrameTime.deltaTime;
        if (!((isStart && !isPause) || waitForDie)) return;
        if (FrameTime.unscaledDeltaTime > StallSeconds && isStart && !isPause && !waitForDie)
        {
            // A stalled frame (a window drag, a long hitch) lets the music run on while the clock is held to 1/3 s:
            // the run stops where it was drawn, as an application pause stops it, and waits for the player.
            PauseAfterStall();
            return;
        }
        if (isAutoPlay) AutoPlayUpdate();
        MovementUpdate();
    }
}

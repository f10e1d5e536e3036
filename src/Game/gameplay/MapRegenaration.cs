using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The road builder: for every play it selects a road theme, has the level generator turn the song's notes into the
/// step list on a worker thread, lays the road tile by tile over several frames and reports success or failure.
/// After the build it keeps the queue of turn steps the runner consumes, the tiles the visible window and the
/// checkpoints work on, and the templates of the run effects.
/// </summary>
/// <remarks>
/// One file per concern: this one holds the fields, the theme's preparation and the reset; the generation and the
/// build are in <c>MapRegenaration.Build.cs</c>, the layout of a step in <c>MapRegenaration.Layout.cs</c>, the
/// visible window, checkpoints and continue in <c>MapRegenaration.Window.cs</c>.
/// </remarks>
public sealed partial class MapRegenaration : Component
{
    /// <summary>Frames per second the game runs at; the road's distances use the 60-per-second speed unit.</summary>
    public const int TargetFrameRate = 60;

    /// <summary>What every tile template's name contains: the reset removes the tile pool by it.</summary>
    public const string TilePoolName = "Map 0";

    // Pools made for a theme at Init, so that laying a road rarely makes objects.
    internal const int TilePoolSize = 100;
    internal const int CornerPoolSize = 30;
    internal const int JumpPoolSize = 30;
    internal const int RingPoolSize = 10;
    internal const int DecorationPoolSize = 50;
    internal const int EffectPoolSize = 5;

    private static readonly WorldState<MapRegenaration?> current = new();

    /// <summary>The published road builder.</summary>
    public static MapRegenaration? instance { get => current.Value; set => current.Value = value; }

    /// <summary>Gap factor of the checkpoint choice: the runner needs this many world units after a checkpoint.</summary>
    public int scaleCanBeReborn = 3;

    /// <summary>Time of the last note of the song being built: the song length for checkpoints and labels.</summary>
    public float midiDuration;

    /// <summary>The road themes, at least one (a setting of the scene).</summary>
    public MapTheme[] mapThemes = [];

    /// <summary>Debug: also dump the level analysis of all tracks on every build.</summary>
    public bool genAllMidiData;

    /// <summary>Template of the checkpoint-star ring.</summary>
    public CircleEfx? starEfxTemplate;

    /// <summary>Template of the star or circle that flies to the progress bar.</summary>
    public ObjectMoveEfx? objMoveEfxTemplate;

    /// <summary>Completion particles, shown and hidden by the runner.</summary>
    public ParticleSystem? completedEfx;

    /// <summary>Base number of background particles the runner emits on a perfect tap.</summary>
    public int particleStarEmit = 6;

    /// <summary>The checkpoint markers on the progress bar.</summary>
    public List<Image> checkPoints = new();

    /// <summary>The run's progress bar.</summary>
    public ProcessSliderHelper? checkPointSlider;

    /// <summary>Marker colour before its checkpoint is reached.</summary>
    public Color defaultCheckpointColor = Color.white;

    /// <summary>Marker colour after its checkpoint is reached.</summary>
    public Color doneCheckpointColor = Color.white;

    /// <summary>Percentages of the song at which this road's checkpoints lie, then 100.</summary>
    public List<float>? realCheckpointProcess;

    /// <summary>The runner (a setting of the scene).</summary>
    public PlayerController? player;

    /// <summary>Step lists made by the generator; only the first is laid.</summary>
    public List<List<PlayerState>> mapCodes = new();

    /// <summary>The turn steps ahead of the runner, in road order.</summary>
    public Queue<PlayerState> playerActionQueue = new();

    /// <summary>
    /// Raised when the road builder's object is deactivated, cleared when a build ends; the runner ignores taps and
    /// the visible window waits while it is raised.
    /// </summary>
    public bool isLoading;

    /// <summary>Every tile of the road in road order, START first and END last.</summary>
    public List<MapChild> allMaps = new();

    /// <summary>Every roadside decoration laid, in order.</summary>
    public List<TrashChild> allTrashes = new();

    /// <summary>The worker of the generation under way: present from its start until the main thread has seen its report.</summary>
    [NonSerialized] public Thread? genThread;

    /// <summary>The theme in use.</summary>
    public MapTheme? currentMap;

    /// <summary>Layout cursor: position of the last turn tile laid.</summary>
    public Vector3 currPosGen;

    /// <summary>The last turn step laid (the generator's record).</summary>
    public PlayerState? lastCode;

    /// <summary>The tile of the last turn step laid.</summary>
    public MapChild? lastMap;

    /// <summary>Decoration counter that picks the side of the next decoration.</summary>
    public int trashCount;

    /// <summary>Decorations are laid and shown.</summary>
    public bool onTrash = true;

    /// <summary>The runner's dynamic light is active.</summary>
    public bool onLight = true;

    /// <summary>The visible window is kept by the timed routine rather than per frame.</summary>
    public bool onRoutine = true;

    /// <summary>The runner's tile count plus one, as last seen by the visible window.</summary>
    public int mapChildIndex;

    /// <summary>The runner's tile count last seen by the visible window.</summary>
    public int preCount;

    // Raised by every reset: a generation or a build begun before it is dropped, never laid.
    [NonSerialized] private int resetCount;

    public override void Awake()
    {
        FrameTime.targetFrameRate = TargetFrameRate;
        instance = this;
        playerActionQueue = new Queue<PlayerState>();
        allMaps = new List<MapChild>();
        allTrashes = new List<TrashChild>();
        MapChild.readOnTrash = ReadOnTrash;
        if (player != null) player.gameObject.SetActive(false);
        if (starEfxTemplate != null) starEfxTemplate.CreatePool(EffectPoolSize);
        if (objMoveEfxTemplate != null) objMoveEfxTemplate.CreatePool(EffectPoolSize);
    }

    public override void OnDisable()
    {
        StopRoutine(UpdateRoadRoutine);
        DropPendingEffects();
        isLoading = true;
    }

    public override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        MapChild.readOnTrash = null;
    }

    private bool ReadOnTrash() => onTrash;

    /// <summary>
    /// Prepares a play in the theme named <paramref name="mapId"/> (the first theme when none has that name): the
    /// runner's camera level, the camera, a reset, the theme's colours and its sprites and pools (made anew only
    /// where missing, except the tile pool, which every reset removes).
    /// </summary>
    public void Init(string mapId, int smoothCameraLevel)
    {
        if (player != null) player.smoothCameraLevel = smoothCameraLevel;
        CameraFollow.instance?.Init();
        ResetMap(false);
        var theme = MapTheme.Find(mapThemes, mapId);
        if (theme == null) return;
        currentMap = theme;
        BGColorHelper.Init(theme.bgColors, theme.lightColors, theme.particle);
        MapChild.LoadSprites(theme.path);
        theme.childTemplate?.CreatePool(TilePoolSize);
        theme.cornerTemplate?.CreatePool(CornerPoolSize);
        theme.jumpTemplate?.CreatePool(JumpPoolSize);
        theme.normalEfxTemplate?.CreatePool(RingPoolSize);
        theme.perfectEfxTemplate?.CreatePool(RingPoolSize);
        foreach (var decoration in theme.trashObjTemplates ?? []) decoration?.CreatePool(DecorationPoolSize);
        theme.isLoaded = true;
    }

    /// <summary>
    /// Removes the whole road: every road object goes back to its pool, the lists are emptied, the idle tiles are
    /// destroyed with their pool, and a generation or build still under way is dropped. With
    /// <paramref name="resetPlayer"/> the runner's touch state is reset too, and taps stay off.
    /// </summary>
    public void ResetMap(bool resetPlayer)
    {
        if (resetPlayer && player != null)
        {
            player.EnableTouch(true);
            player.isCanTouch = false;
        }
        // A result that arrives after this point belongs to a road that no longer exists.
        resetCount++;
        genThread = null;
        pending = null;

        var theme = currentMap;
        if (theme != null)
        {
            RecycleLaidObjects(theme);
            RecycleAllOf(theme.childTemplate, nameof(MapTheme.childTemplate));
            RecycleAllOf(theme.cornerTemplate, nameof(MapTheme.cornerTemplate));
            RecycleAllOf(theme.jumpTemplate, nameof(MapTheme.jumpTemplate));
            var decorations = theme.trashObjTemplates ?? [];
            for (var i = 0; i < decorations.Length; i++) RecycleAllOf(decorations[i], nameof(MapTheme.trashObjTemplates) + "[" + i + "]");
            RecycleAllOf(theme.normalEfxTemplate, nameof(MapTheme.normalEfxTemplate));
            RecycleAllOf(theme.perfectEfxTemplate, nameof(MapTheme.perfectEfxTemplate));
        }
        allMaps.Clear();
        allTrashes.Clear();
        mapCodes.Clear();
        if (theme != null)
        {
            // Laying a tile discards the pieces it does not show, so every road starts from freshly made tiles.
            ObjectPool.RemovePooledByName(TilePoolName);
            RebuildLight();
        }
    }

    /// <summary>Removes and returns the first step of the turn queue; none when it is empty or there is no road builder.</summary>
    public static PlayerState? GetNextAction()
    {
        var road = instance;
        if (road == null || road.playerActionQueue.Count == 0) return null;
        return road.playerActionQueue.Dequeue();
    }

    /// <summary>The decoration switch of the debug panel: decorations are laid and shown while it is on.</summary>
    public void ToogleTrash(Toggle toggle)
    {
        if (toggle != null) onTrash = toggle.isOn;
    }

    /// <summary>The light switch of the debug panel: the runner's light is on for the roads built while it is on.</summary>
    public void ToggleLight(Toggle toggle)
    {
        if (toggle != null) onLight = toggle.isOn;
    }

    /// <summary>
    /// The window switch of the debug panel: on, the timed routine keeps the visible window (from the next build);
    /// off, the window is kept every frame. Either way the routine running now stops.
    /// </summary>
    public void ToggleDoUpdateRoadRoutine(Toggle toggle)
    {
        if (toggle == null) return;
        onRoutine = toggle.isOn;
        StopRoutine(UpdateRoadRoutine);
    }

    /// <summary>
    /// Gives back the road objects below the road builder from the last laid to the first, so each leaves the
    /// builder's list of children at its end (a road of 4,000 tiles would otherwise move 16 million entries); the
    /// recycling of every template that follows catches any laid elsewhere.
    /// </summary>
    private void RecycleLaidObjects(MapTheme theme)
    {
        var spawned = ObjectPool.instance.spawnedObjects;
        var t = transform;
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            if (i >= t.childCount) continue;
            var child = t.GetChild(i).gameObject;
            if (spawned.TryGetValue(child, out var template) && IsThemeTemplate(theme, template)) ObjectPool.Recycle(child);
        }
    }

    private static bool IsThemeTemplate(MapTheme theme, GameObject template)
    {
        if (Is(theme.childTemplate) || Is(theme.cornerTemplate) || Is(theme.jumpTemplate) || Is(theme.normalEfxTemplate) || Is(theme.perfectEfxTemplate))
            return true;
        foreach (var decoration in theme.trashObjTemplates ?? [])
        {
            if (Is(decoration)) return true;
        }
        return false;

        bool Is(Component? candidate) => candidate != null && candidate.gameObject == template;
    }

    private static void RecycleAllOf(Component? template, string field)
    {
        if (template == null)
        {
            EngineConsole.Warning(field + " is null!");
            return;
        }
        template.RecycleAll();
    }

    private void RebuildLight() => player?.dynLight?.Rebuild();

    /// <summary>The graphics level the layout spaces and sizes decorations by: 0 Low, 2 Normal, 4 High, 6 Ultra.</summary>
    private static int GraphicQuality => (int)UIManager.graphicQuality;
}

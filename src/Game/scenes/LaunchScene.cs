using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Scenes.Kit;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Launch;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// The launch scene: the game's name over a row of tiles that light up in turn, one per beat, and the loading bar
/// of <see cref="UISplash"/>, which loads the main scene behind it. The host's message receiver is made here first,
/// so the replies to the launch's advert requests find it, and it stays for the scenes after.
/// </summary>
public static class LaunchScene
{
    public const string Title = "TempoTrail";

    /// <summary>Seconds per beat of the tile row: 120 beats per minute.</summary>
    public const float BeatSeconds = 0.5f;

    public const int Tiles = 8;

    /// <summary>The bar's track in canvas units, centred 480 below the middle.</summary>
    public const float BarWidth = 720f, BarHeight = 24f, BarY = -480f;

    public static readonly Color Background = Color.FromBytes(18, 20, 41);
    public static readonly Color Tile = Color.FromBytes(56, 69, 140);
    /// <summary>The lit tile and the bar: the first theme's accent, as no theme is chosen yet.</summary>
    public static readonly Color Lit = KitStyle.DefaultAccent;

    /// <summary>The sheen over the bar's upper half, finishing after the bar.</summary>
    public static readonly Color Sheen = new(1f, 1f, 1f, 0.35f);

    /// <summary>Builds the scene's objects.</summary>
    public static void Build()
    {
        new GameObject(JavaReceiverAds.ObjectName).AddComponent<JavaReceiverAds>();

        var root = Widgets.Canvas("Canvas").rectTransform;
        var backdrop = Place("Backdrop", root, Vector2.Zero, Vector2.Zero);
        backdrop.Stretch();
        backdrop.gameObject.AddComponent<Image>().color = Background;

        var title = Place("Title", root, new Vector2(0f, 360f), new Vector2(984f, 200f)).gameObject.AddComponent<Text>();
        title.text = Title;
        // A wordmark, not a screen title: the name stands at the size the first picture always gave it.
        title.fontSize = 144f;
        title.alignment = TextAnchor.MiddleCenter;
        title.wrap = false;
        title.color = Color.white;

        // Eight 72-unit tiles 48 apart on the 24 grid.
        const float tile = 72f, gap = 48f;
        var row = Place("Beat", root, new Vector2(0f, 96f), new Vector2(Tiles * tile + (Tiles - 1) * gap, tile));
        var beat = row.gameObject.AddComponent<SplashPicture>();
        beat.tiles = new Image[Tiles];
        for (var i = 0; i < Tiles; i++)
        {
            var x = -row.sizeDelta.X / 2f + tile / 2f + i * (tile + gap);
            var image = Place("Tile" + i, row, new Vector2(x, 0f), new Vector2(tile, tile)).gameObject.AddComponent<Image>();
            image.color = Tile;
            beat.tiles[i] = image;
        }
        beat.tile = Tile;
        beat.lit = Lit;
        beat.beatSeconds = BeatSeconds;

        // The kit's bar: a round-ended track and fill; the sheen, a thinner pill over the fill's upper half, finishes last.
        var bar = Widgets.ProgressBar(root, "LoadingBar", Lit, BarWidth, BarHeight, new Vector2(0f, BarY));
        var sheen = Widgets.Rect("LoadingMask", (RectTransform)bar.rectTransform.parent!, new Vector2(BarWidth, BarHeight / 2f), new Vector2(0f, BarHeight / 4f));
        var shine = Widgets.Stretch("Fill", sheen);
        var mask = Widgets.Pill(shine, Sheen, BarHeight / 2f);
        mask.fillAmount = 0f;
        shine.gameObject.AddComponent<KitBarFill>().image = mask;

        var splash = new GameObject("Splash").AddComponent<UISplash>();
        splash.loadingBar = bar;
        splash.imageMask = mask;
        splash.sceneIndex = 1;
    }

    private static RectTransform Place(string name, RectTransform parent, Vector2 position, Vector2 size)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, worldPositionStays: false);
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return rt;
    }

    /// <summary>The picture's motion: one tile of the row lit per beat, on the unscaled clock, from the scene's first frame.</summary>
    public sealed class SplashPicture : Component
    {
        /// <summary>The colour around the canvas when the window is wider than 9:16.</summary>
        public Color background = Background;
        public Image[] tiles = [];
        public Color tile;
        public Color lit;
        public float beatSeconds = BeatSeconds;

        private double start;

        public override void Awake()
        {
            World.Current.ClearColor = background;
            start = FrameTime.unscaledTimeAsDouble;
        }

        public override void Update()
        {
            if (tiles.Length == 0 || beatSeconds <= 0f) return;
            var current = (int)((FrameTime.unscaledTimeAsDouble - start) / beatSeconds) % tiles.Length;
            for (var i = 0; i < tiles.Length; i++) tiles[i].color = i == current ? lit : tile;
        }
    }
}

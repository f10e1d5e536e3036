using TempoTrail.Engine.Audio;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Controls;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Notes;

namespace TempoTrail.Game.Flow;

/// <summary>
/// The controller's links to the panels and controls of the main scene, which the scene sets and other components
/// reach through the instance, and the focused cards and loaded music of the current selection.
/// </summary>
public partial class GameUIManager
{
    /// <summary>Background pictures; one is chosen at random for <see cref="BGImage"/>.</summary>
    public Sprite[] spritesBG = [];

    public Image? BGImage;

    /// <summary>The clip used when a track has no audio of its own.</summary>
    public AudioClip? audioClipDefault;

    /// <summary>The start-up report built for the in-app log.</summary>
    public string logMes = "";

    /// <summary>The card that flies from the list to full screen while a play loads.</summary>
    public Transform? loadStageCanvas;

    public UIAnimation? splashCanvas;

    /// <summary>The stage list screen.</summary>
    public UIAnimation? stagesCanvas;

    /// <summary>The in-run screen (progress, pause button).</summary>
    public UIAnimation? gamePlayCanvas;

    /// <summary>The top menu (shown during a pause).</summary>
    public UIAnimation? menuTop;

    public UIAnimation? menuBottom;

    public PopupGameOver? popupGameOver;

    public UIAnimation? popupSettings;

    public UIAnimation? popupAbout;

    /// <summary>The message box; the scene sets it.</summary>
    public PopupMesBox? popupMesBox;

    /// <summary>The lives popup (a setting of the scene).</summary>
    public PopupIAP? popupIAP;

    /// <summary>The root of the road, runner and camera of a run; inactive outside a run.</summary>
    public GameObject? gameContent;

    /// <summary>The full-screen tap receiver of a run.</summary>
    public GameObject? touchPanel;

    /// <summary>The pause button group of the in-run screen.</summary>
    public GameObject? pauseGroup;

    /// <summary>The resume button group shown while paused.</summary>
    public GameObject? resumeGroup;

    public Text? textResume;

    public UIAnimation? menuInGame;

    /// <summary>The test-group button of debug mode and its label.</summary>
    public Button? buttonAB;

    public Text? buttonABContent;

    /// <summary>Content test mode of the admin tools.</summary>
    public bool contentTest;

    /// <summary>Instantiated at start when no localization component exists.</summary>
    public GameObject? localizationHelper;

    /// <summary>The label that shows the current language's name.</summary>
    public Text? localizationText;

    /// <summary>When set, the admin tools appear 3 seconds after start.</summary>
    public bool isAdminCreator = true;

    /// <summary>The admin tools panel.</summary>
    public GameObject? OruContentTools;

    /// <summary>The focused row of the stage list.</summary>
    public static StageViewSnap? curStageView { get => State.curStageView; set => State.curStageView = value; }

    /// <summary>The focused character card.</summary>
    public static CharacterView? curCharView { get => State.curCharView; set => State.curCharView = value; }

    /// <summary>The focused road-theme card; its theme id is used when a play is prepared.</summary>
    public static MapView? curMapView { get => State.curMapView; set => State.curMapView = value; }

    /// <summary>The clip of the current track (named with its id), or the default clip.</summary>
    public static AudioClip? clip { get => State.clip; set => State.clip = value; }

    /// <summary>The note list of the current track.</summary>
    public static List<NoteData>? notes { get => State.notes; set => State.notes = value; }
}

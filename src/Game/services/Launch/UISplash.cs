using System.Collections;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Engine.UI.Typesetting;
using TempoTrail.Game.Services.HostBridge;
using TempoTrail.Game.Services.Logging;
using TempoTrail.Game.Services.Storage;

namespace TempoTrail.Game.Services.Launch;

/// <summary>
/// The launch loader with a bar: it counts the opening, prepares the host's adverts and loads the main scene in the
/// background while the bar fills in phases, then lets the main scene take over (with the house advert on every
/// second opening).
/// </summary>
/// <remarks>
/// The phases are counted in frames of the 60 per second the bar was paced for, measured on the unscaled clock, so
/// the bar takes the same time at 30, 60 or 144 frames per second: 200 such frames (3.3 s) bring it to 0.4.
/// </remarks>
public class UISplash : Component
{
    /// <summary>The pace of the bar's frame counts: frames per second.</summary>
    public const float ReferenceFrameRate = 60f;

    /// <summary>Frames of the first phase.</summary>
    public const float FirstPhaseFrames = 200f;

    /// <summary>The first phase fills <c>prog</c> / 500 of the bar: 0.4 at its end.</summary>
    public const float FirstPhaseDivisor = 500f;

    /// <summary>The bar's and the mask's gain per frame once the scene is loaded.</summary>
    public const float BarFinishStep = 0.1f, MaskFinishStep = 0.01f;

    /// <summary>The running dots start again once the status holds more than this many.</summary>
    public const int MaxStatusLength = 10;

    /// <summary>Frame counter of the first bar phase.</summary>
    public float prog;

    public LoadSceneMode loadMode = LoadSceneMode.Single;

    /// <summary>Build index of the scene to load.</summary>
    public int sceneIndex = 1;

    /// <summary>Share of the load's progress after which the bar eases to full.</summary>
    public float loadingScale = 0.75f;

    public Image? loadingBar;

    /// <summary>A second fill over the bar, finishing after it.</summary>
    public Image? imageMask;

    /// <summary>Optional status text with running dots.</summary>
    public Text? loadingStatus;

    /// <summary>The main scene's load, once begun.</summary>
    public SceneLoadOperation? operation { get; private set; }

    public override void Awake()
    {
        TimeUtils.LogTime(true, "AwakeSplashScreen");
        if (loadingStatus != null) loadingStatus.text = "";
        if (loadingBar != null) loadingBar.fillAmount = 0f;
        StartRoutine(Loading());
        Opening.Store(PreferenceKeys.CountAppOpen, Opening.Next(PreferenceKeys.CountAppOpen));
        Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_BANNER);
        Api_Ads.BannerHidead();
        Api_Ads.createHouseAdsInterstitial();
        Api_Ads.createRewardVideo();
    }

    private IEnumerator Loading()
    {
        while (prog < FirstPhaseFrames)
        {
            prog = Math.Min(FirstPhaseFrames, prog + Frames());
            SetFill(loadingBar, prog / FirstPhaseDivisor);
            yield return null;
        }

        var op = SceneManager.LoadSceneAsync(sceneIndex, loadMode);
        if (op == null)
        {
            EngineConsole.Error("[UISplash] scene " + sceneIndex + " cannot be loaded; the launch scene stays");
            yield break;
        }
        operation = op;
        // Held at 0.9 until the bar has finished, so the main scene never wakes under a bar still filling.
        op.allowSceneActivation = false;
        // The loaded scene becomes the active one as it wakes (this component may be gone by then).
        op.completed += _ => SceneManager.SetActiveScene(op.scene);

        // Through the load the bar goes on from where the first phase left it and reaches loadingScale.
        var from = loadingBar?.fillAmount ?? prog / FirstPhaseDivisor;
        while (op.progress < loadingScale && op.progress < SceneLoadOperation.ReadyProgress)
        {
            AdvanceDots();
            var share = loadingScale > 0f ? Math.Clamp(op.progress / loadingScale, 0f, 1f) : 1f;
            var fill = from + (loadingScale - from) * share;
            SetFill(loadingBar, fill);
            SetFill(imageMask, fill);
            yield return null;
        }

        // Each frame the bar closes the share 1 - loadingScale of what is left to full.
        var perc = loadingScale;
        while (op.progress < SceneLoadOperation.ReadyProgress)
        {
            perc = 1f - (1f - perc) * MathF.Pow(Math.Clamp(loadingScale, 0f, 1f), Frames());
            SetFill(loadingBar, perc);
            SetFill(imageMask, perc);
            AdvanceDots();
            yield return null;
        }

        if (loadingBar != null)
            while (loadingBar.fillAmount < 1f)
            {
                loadingBar.fillAmount += BarFinishStep * Frames();
                yield return null;
            }
        if (imageMask != null)
            while (imageMask.fillAmount < 1f)
            {
                imageMask.fillAmount += MaskFinishStep * Frames();
                yield return null;
            }

        if (loadingStatus != null) loadingStatus.text = "";
        TimeUtils.LogTime(false, "LoadMainScreenDone");
        op.allowSceneActivation = true;
        if (Opening.IsEven(PreferenceKeys.CountAppOpen)) Api_Ads.showHouseAdsInterstitial();
    }

    /// <summary>Reference frames in this frame's unscaled time.</summary>
    private static float Frames() => FrameTime.unscaledDeltaTime * ReferenceFrameRate;

    private static void SetFill(Image? image, float fill)
    {
        if (image != null) image.fillAmount = fill;
    }

    private void AdvanceDots()
    {
        if (loadingStatus == null) return;
        var dots = loadingStatus.text + ".";
        loadingStatus.text = dots.Length > MaxStatusLength ? "." : dots;
    }
}

using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Host;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Services.HostBridge;

namespace TempoTrail.Game.Scenes;

/// <summary>
/// A scripted run of the host bridge for checking it in a window: a rewarded video is loaded, asked for, watched to
/// its end and closed by itself, and the reward that reaches the receiver is written to the console and the screen.
/// </summary>
public sealed class HostCheck : Component, IDrawable
{
    /// <summary>The console line the reward handler writes, followed by True or False.</summary>
    public const string RewardLine = "[HostCheck] rewarded video closed, rewarded: ";

    public Color background = new(0.07f, 0.08f, 0.16f);

    private string status = "Loading a rewarded video";

    public int drawOrder => 0;

    public override void Awake()
    {
        World.Current.ClearColor = background;
        // A three-second video that closes itself when watched, so the check needs nobody at the mouse.
        HostActivity.currentActivity.Behaviour = new HostBehaviour { LoadDelaySeconds = 0.5, ShowDelaySeconds = 0.25, RewardSeconds = 3, AutoClose = true };
    }

    public override void Start() => StartRoutine(Script());

    private IEnumerator Script()
    {
        Api_Ads.createRewardVideo();
        yield return new WaitUntil(() => Api_Ads.isRewardReady);
        status = "Watching the rewarded video";
        JavaReceiverAds.RequestRewardVideo(rewarded =>
        {
            status = rewarded ? "Reward received" : "No reward";
            EngineConsole.Log(RewardLine + rewarded);
            Api_Ads.BannerShowadBottom(Api_Ads.TypeBanner.TYPE_SMARTBANNER);
        });
    }

    public void Draw(IRenderer renderer)
    {
        float w = Screen.width, h = Screen.height;
        var size = MathF.Round(w / 14f);
        var title = renderer.MeasureText("Host check", size);
        renderer.DrawText("Host check", new Vector2((w - title.X) / 2f, h * 0.3f), size, Color.white);
        var line = renderer.MeasureText(status, size / 2f);
        renderer.DrawText(status, new Vector2((w - line.X) / 2f, h * 0.45f), size / 2f, Color.white);
    }
}

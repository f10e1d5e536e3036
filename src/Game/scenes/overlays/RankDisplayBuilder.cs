using System.Numerics;
using TempoTrail.Engine.Animation;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;
using TempoTrail.Engine.UI.Rendering;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Scenes.Kit;

namespace TempoTrail.Game.Scenes.Overlays;

/// <summary>
/// Builds the star-rank display: the four rank pictures (none to three gold stars), the one of the rank shown, and
/// an animator whose "Hide" clip pops the display up a little and shrinks it away while it fades.
/// </summary>
public static class RankDisplayBuilder
{
    /// <summary>Seconds of the hiding animation.</summary>
    public const float HideSeconds = 0.35f;

    public static readonly Vector2 Size = new(480f, 176f);

    /// <summary>The display's clips: at rest, and hiding.</summary>
    public static AnimationClip[] Clips()
    {
        var hide = AnimationClip.Define(RankAnimation.HideTrigger, HideSeconds)
            .On("").Scale(0f, 1f, CurveInterpolation.EaseOut).Scale(0.1f, 1.12f, CurveInterpolation.EaseIn).Scale(HideSeconds, 0f);
        for (var rank = 0; rank <= 3; rank++) hide = hide.On(StarName(rank)).Alpha(0f, 1f).Alpha(0.1f, 1f, CurveInterpolation.EaseIn).Alpha(HideSeconds, 0f);
        return
        [
            AnimationClip.Define("Rest", 1f).Looping().On("").Scale(0f, 1f).Build(),
            hide.Build(),
        ];
    }

    /// <summary>Makes the display under <paramref name="parent"/> showing <paramref name="rank"/> stars (0 to 3).</summary>
    public static RankAnimation Build(RectTransform parent, int rank, Vector2 position = default)
    {
        var root = Widgets.Rect("RankDisplay", parent, Size, position);
        var stars = new GameObject[4];
        for (var i = 0; i <= 3; i++)
        {
            var picture = Widgets.Rect(StarName(i), root, Size).gameObject;
            picture.AddComponent<Image>().sprite = Resources.Load<Sprite>("UI/rank_" + i);
            picture.SetActive(i == Math.Clamp(rank, 0, 3));
            stars[i] = picture;
        }
        var animator = root.gameObject.AddComponent<Animator>();
        animator.clips.AddRange(Clips());
        var display = root.gameObject.AddComponent<RankAnimation>();
        display.anim = animator;
        (display.star_0, display.star_1, display.star_2, display.star_3) = (stars[0], stars[1], stars[2], stars[3]);
        return display;
    }

    private static string StarName(int rank) => "Rank" + rank;
}

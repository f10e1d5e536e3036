using System.Collections;
using System.Globalization;
using System.Numerics;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow;
using TempoTrail.Game.Interface.Localization;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The visible window (only the tiles around the runner shown), the checkpoint stars, the labels of a fresh run,
/// and the turn queue rebuilt for a run's start or a continue from a checkpoint.
/// </summary>
public sealed partial class MapRegenaration
{
    /// <summary>Tiles shown from the start of a fresh run, before the window first runs.</summary>
    public const int FirstShownTiles = 10;

    /// <summary>Turn tiles at the start of a fresh run that carry the tap hint.</summary>
    public const int TapHintTiles = 10;

    /// <summary>Jumps (counting those among the first tiles) that carry the tap hint.</summary>
    public const int TapHintJumps = 3;

    // The routine's waits, made once: the window must not allocate in the frames of a run.
    private static readonly WaitForSeconds waitWhileLoading = new(1f);
    private static readonly WaitForSeconds waitWhileStill = new(0.2f);
    private static readonly WaitForSeconds waitAfterPass = new(0.7f);

    /// <summary>
    /// The timed visible window: each time the runner has passed a tile, the tiles from 2.5 windows behind it to one
    /// window and 6 tiles ahead are visited, and those more than 1.5 windows behind hidden, the rest shown; then a
    /// wait of 0.7 s. It waits 0.2 s while the runner stands and 1 s while a road is generated or loading.
    /// </summary>
    private IEnumerator DoUpdateRoad()
    {
        mapChildIndex = 0;
        var a = GameUIManager.GetMapOffsetAppear();
        while (true)
        {
            if (genThread != null || isLoading)
            {
                yield return waitWhileLoading;
                continue;
            }
            if (player == null || player.mapCount == preCount)
            {
                yield return waitWhileStill;
                continue;
            }
            TimedWindow(player.mapCount, a);
            yield return waitAfterPass;
        }
    }

    /// <summary>The per-frame visible window, kept while the timed routine is switched off.</summary>
    public override void LateUpdate()
    {
        if (onRoutine || genThread != null || isLoading || player == null) return;
        var a = GameUIManager.GetMapOffsetAppear();
        if (player.mapCount == preCount) return;
        FrameWindow(player.mapCount, a);
    }

    // With a = 15 the timed window visits c - 37 to c + 21 and shows c - 22 to c + 21.
    private void TimedWindow(int count, int a)
    {
        preCount = count;
        var c = count + 1;
        mapChildIndex = c;
        ShowWindow(c - (int)Math.Floor(2.5 * a), c + a + 6, c - 1.5f * a);
    }

    // With a = 15 the per-frame window visits c - 30 to c + 20 and shows c - 19 and beyond.
    private void FrameWindow(int count, int a)
    {
        preCount = count;
        var c = count + 1;
        mapChildIndex = c;
        ShowWindow(c - a - 15, c + a + 5, c - a - 5);
    }

    private void ShowWindow(int from, int to, float hiddenUpTo)
    {
        var last = Math.Min(to, allMaps.Count - 1);
        for (var k = Math.Max(from, 0); k <= last; k++) allMaps[k].Run(k > hiddenUpTo, false);
    }

    /// <summary>
    /// Prepares the road for a run from tile <paramref name="fromIndex"/> (0 for a fresh start, a checkpoint tile's
    /// index for a continue): the first tiles shown, the labels of a fresh run, the checkpoints placed again, the
    /// turn queue refilled from that tile. A continue also shows the window around its checkpoint at once, so the
    /// checkpoint tile stands (with its collider) before the run goes on.
    /// </summary>
    public void Reborn(int fromIndex)
    {
        playerActionQueue.Clear();
        for (var j = 0; j < allMaps.Count; j++)
        {
            var tile = allMaps[j];
            tile.gameObject.SetActive(j < FirstShownTiles);
            tile.star?.SetActive(false);
            tile.playerState.isStar = false;
        }
        if (fromIndex <= 0) LabelFreshRun(fromIndex);
        RebuildLight();
        preCount = 0;
        (realCheckpointProcess ??= new List<float>()).Clear();
        PlaceCheckpoints();
        if (allMaps.Count > 0) allMaps[^1].star?.SetActive(true);
        for (var j = Math.Max(fromIndex, 0); j < allMaps.Count; j++)
        {
            if ((int)allMaps[j].playerState.mapType >= (int)MapType.UP) playerActionQueue.Enqueue(allMaps[j].playerState);
        }
        if (fromIndex == 0)
        {
            for (var marker = 0; marker < 3; marker++) ChangeColorCheckpoint(marker, true);
        }
        if (fromIndex > 0)
        {
            // Without this pass the checkpoint tile (hidden above: it lies beyond the first ten) would wait for the
            // window's next visit, up to 1.2 s, and a tap or road check meanwhile would find no road under the runner.
            var count = player?.mapCount ?? fromIndex + 1;
            if (onRoutine) TimedWindow(count, GameUIManager.GetMapOffsetAppear());
            else FrameWindow(count, GameUIManager.GetMapOffsetAppear());
        }
    }

    /// <summary>
    /// The labels of a fresh run: the tap hint on the first ten turn tiles and on the first jumps up to three in
    /// all, then the first turn at or after each of 20 %, 30 %, … 90 % of the song carries that percentage.
    /// </summary>
    private void LabelFreshRun(int fromIndex)
    {
        var tap = LocalizationHelper.Key("tap").ToUpperInvariant();
        var jumps = 0;
        var percent = 2;
        for (var j = Math.Max(fromIndex, 0); j < allMaps.Count; j++)
        {
            var tile = allMaps[j];
            var step = tile.playerState;
            if ((int)step.mapType < (int)MapType.UP) continue;
            if (j < TapHintTiles)
            {
                tile.ShowText(tap);
                if (step.isJump) jumps++;
            }
            else if (jumps < TapHintJumps && step.isJump)
            {
                tile.ShowText(tap);
                jumps++;
            }
            else if (percent <= 9 && step.atTime >= percent * 0.1f * midiDuration)
            {
                tile.ShowText((percent * 10).ToString(CultureInfo.InvariantCulture) + "%");
                percent++;
            }
        }
    }

    /// <summary>
    /// A checkpoint star on the turn tile of each checkpoint percentage of the tuning record, its marker moved to
    /// that fraction of the progress bar; unless exactly two are placed the percentages become 30 and 60; then 100.
    /// </summary>
    private void PlaceCheckpoints()
    {
        var points = realCheckpointProcess!;
        var stars = GameUIManager.UserData?.gameConfig?.pointStar;
        if (stars != null)
        {
            for (var a = 0; a < stars.Length; a++)
            {
                var tile = GetMapAtProcess(stars[a] * 0.01f, out var index);
                if (index == 0 || tile == null) continue;
                tile.action?.SetActive(false);
                tile.star?.SetActive(true);
                tile.playerState.isStar = true;
                // A song without length puts the checkpoint at the start of the bar rather than at no number.
                var f = midiDuration > 0f ? tile.playerState.atTime / midiDuration : 0f;
                if (a < checkPoints.Count && checkPoints[a] != null)
                {
                    var marker = checkPoints[a].rectTransform;
                    marker.anchorMax = new Vector2(0.5f, f);
                    marker.anchoredPosition = Vector2.Zero;
                }
                points.Add(f * 100f);
            }
        }
        if (points.Count != 2)
        {
            points.Clear();
            points.Add(30f);
            points.Add(60f);
        }
        points.Add(100f);
    }

    /// <summary>
    /// The checkpoint tile for a fraction <paramref name="process"/> of the song: the first turn (not a jump) at or
    /// after it whose following straight gives the runner <see cref="scaleCanBeReborn"/> world units, unless the
    /// checkpoint would then lie 10 % of the song late; 1 and 0 give the first tile with index 0, as does no match.
    /// </summary>
    public MapChild? GetMapAtProcess(float process, out int index)
    {
        index = 0;
        var first = allMaps.Count > 0 ? allMaps[0] : null;
        if (process >= 1f || process == 0f) return first;
        // The time the runner needs for 3 world units.
        var gap = scaleCanBeReborn / ((player?.speed ?? 0f) * 60f);
        var count = allMaps.Count;
        for (var i = 0; i < count; i++)
        {
            var step = allMaps[i].playerState;
            var t = step.atTime;
            var next = i < count - 2 ? allMaps[i + 1].playerState.atTime : 99999f;
            if (t < midiDuration * process || (int)step.mapType < (int)MapType.UP || step.isJump) continue;
            if (next - t < gap && t < (process + 0.1f) * midiDuration) continue;
            index = i;
            return allMaps[i];
        }
        return first;
    }

    /// <summary>The tile of the <paramref name="star"/>-th checkpoint (from 1) and its index; none and 0 when there is no such checkpoint.</summary>
    public MapChild? GetMapAtStar(int star, out int index)
    {
        index = 0;
        if (star <= 0) return null;
        var seen = 0;
        for (var i = 0; i < allMaps.Count; i++)
        {
            if (!allMaps[i].playerState.isStar || ++seen < star) continue;
            index = i;
            return allMaps[i];
        }
        return null;
    }

    /// <summary>The last tile, which is the end tile once a road is laid; none for an empty road.</summary>
    public MapChild? GetEnd() => allMaps.Count > 0 ? allMaps[^1] : null;

    /// <summary>
    /// Colours marker <paramref name="index"/> (clamped to the markers there are) with the checkpoint's colour before
    /// it is reached (<paramref name="isReset"/>) or after; nothing without markers.
    /// </summary>
    public void ChangeColorCheckpoint(int index, bool isReset)
    {
        if (checkPoints.Count == 0) return;
        var marker = checkPoints[Math.Clamp(index, 0, checkPoints.Count - 1)];
        if (marker != null) marker.color = isReset ? defaultCheckpointColor : doneCheckpointColor;
    }
}

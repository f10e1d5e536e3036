using System.Numerics;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Services;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The layout of one step: the start tile, a turn tile, a straight piece (normal, narrow with end caps, or after a
/// jump with a landing edge), roadside decoration and the end tile, placed so that every turn tile lies where the
/// runner, at speed × 60 world units a second, is at the turn's time.
/// </summary>
public sealed partial class MapRegenaration
{
    /// <summary>Decorations keep at least this far apart in y at the lowest graphics level, 0.4 less per level.</summary>
    public const double DecorationSpacing = 6.0;

    /// <summary>
    /// Lays step <paramref name="i"/> of the first step list at <paramref name="speed"/>; each call builds on what the
    /// calls before it left (the cursor, the last turn and its tile), so steps go in increasing order.
    /// </summary>
    public void GenarateMapAtIndex(int i, float speed)
    {
        var theme = currentMap ?? throw new InvalidOperationException("no road theme is prepared (Init)");
        var steps = mapCodes[0];
        var n = steps.Count;
        if (i == 0)
        {
            var start = theme.childTemplate!.Spawn(transform);
            start.SetType(new PlayerState { mapType = MapType.START }, MapType.NORMAL);
            start.transform.position = Vector3.Zero;
            start.Run(false, false);
            allMaps.Insert(0, start);
            currPosGen = Vector3.Zero;
        }

        var cur = steps[i];
        var next = i + 1 < n ? steps[i + 1] : new PlayerState();
        var last = lastCode ??= new PlayerState { mapType = MapType.UP };
        var pre = last.mapType;
        var dir = PlayerState.GetVelocity((int)pre);
        var e = speed * 60f * (cur.atTime - last.atTime);

        if ((int)cur.mapType >= (int)MapType.UP) LayTurn(theme, cur, pre, dir, e, i, n);
        else if (cur.mapType == MapType.NORMAL) LayStraight(theme, cur, next, pre, dir, e, i, n);

        if (i == n - 1) LayEnd(theme);
    }

    private void LayTurn(MapTheme theme, PlayerState cur, MapType pre, Vector3 dir, float e, int i, int n)
    {
        currPosGen += dir * e;
        var tile = theme.childTemplate!.Spawn(transform);
        tile.SetType(cur, pre);
        tile.transform.position = currPosGen;
        tile.transform.SetScale(1f, 1f);
        tile.playerState.point = tile.transform.position;
        lastCode = cur;
        if (i >= 5 && i < n - 2 && !cur.isJump) SpawnTrash(tile, 1, !onTrash);
        tile.playerState.index = allMaps.Count;
        tile.Run(false, false);
        allMaps.Add(tile);
        lastMap = tile;
        playerActionQueue.Enqueue(tile.playerState);
    }

    private void LayStraight(MapTheme theme, PlayerState cur, PlayerState next, MapType pre, Vector3 dir, float e, int i, int n)
    {
        var wasJump = lastCode!.isJump;
        // The far edge of the last turn tile.
        var mid = currPosGen + dir * 0.5f;
        var jump = MidiToGame.jumpDistance;
        if (wasJump)
        {
            // The straight resumes where the runner lands, and a narrow stretch never follows a jump.
            mid += dir * jump;
            e -= jump;
            cur.isSmall = false;
        }
        var tile = theme.childTemplate!.Spawn(transform);
        tile.SetType(new PlayerState { atTime = cur.atTime, isSmall = cur.isSmall }, pre);

        // From the far edge of the last turn tile to the near edge of the next, or half a tile further, to the
        // take-off point, when the next turn is a jump.
        e -= 1f;
        var m = next.isJump ? e + 0.5f : e;
        if (i < n - 3 && i >= 8 && cur.isSmall && m >= 1f)
        {
            if (lastMap != null) lastMap.playerState.isSmall = true;
            tile.transform.position = mid + dir * 0.5f;
            m -= 1f;
            tile.SetScale(0.5f, MathF.Max(m, 0f));
            var caps = theme.cornerTemplate!.Spawn(transform);
            caps.SetSize(MathF.Max(m + 1f, 0f));
            caps.transform.position = mid;
            caps.transform.SetRotation2D(tile.transform.GetRotation2D(Space.Self), Space.Self);
            tile.corner = caps.gameObject;
        }
        else
        {
            tile.transform.position = mid;
            if (wasJump)
            {
                var edge = theme.jumpTemplate!.Spawn(transform);
                // At the jump tile, with its edge at the landing point.
                edge.transform.position = mid - dir * (jump + 0.5f);
                edge.transform.SetRotation2D(tile.transform.GetRotation2D(Space.Self), Space.Self);
                edge.SetSize(jump);
                tile.jumpEnd = edge.gameObject;
            }
            tile.SetScale(1f, MathF.Max(m, 0f));
        }
        if (i < n - 2 && i >= 8 && m >= 1f) SpawnTrash(tile, (int)MathF.Floor(m) / 2, !onTrash);
        tile.Run(false, false);
        allMaps.Add(tile);
    }

    /// <summary>The last step's tile gives way to the end tile at its position, turned like the tile before it; its record stays queued.</summary>
    private void LayEnd(MapTheme theme)
    {
        if (allMaps.Count < 2) return;
        var last = allMaps[^1];
        var before = allMaps[^2];
        allMaps.RemoveAt(allMaps.Count - 1);
        var end = theme.childTemplate!.Spawn(transform);
        end.SetType(new PlayerState { mapType = MapType.END, atTime = last.playerState.atTime }, MapType.NORMAL);
        end.transform.position = last.transform.position;
        end.transform.SetRotation2D(before.transform.GetRotation2D(Space.Self), Space.Self);
        end.playerState.point = end.transform.position;
        allMaps.Add(end);
        last.gameObject.Recycle();
    }

    /// <summary>
    /// Lays a decoration of <paramref name="size"/> pieces beside <paramref name="tile"/>, on alternating sides, no
    /// closer in y to the last one than the spacing of the graphics level, its pieces shown as
    /// <paramref name="isActive"/> says (the layout passes false while decorations are on: the window shows them).
    /// </summary>
    public void SpawnTrash(MapChild tile, int size, bool isActive)
    {
        if (size == 0 || !onTrash || currentMap == null) return;
        var side = trashCount % 2 == 0 ? 1f : -1f;
        var q = GraphicQuality;
        var at = tile.transform.position;
        if (allTrashes.Count > 0 && DecorationSpacing - 0.4 * q > (double)at.Y - allTrashes[^1].transform.position.Y) return;
        var template = currentMap.PickTrashTemplate(RandomStreams.Cosmetic, out var k);
        if (template == null) return;
        var trash = template.Spawn(transform);
        var rot = tile.GetRotateByType();
        trash.SetSize(Math.Min(size, q), true);
        trash.transform.SetRotation2D(rot, Space.Self);
        trash.SetChildRotate(-(side * rot));
        trash.SetFlip(side, 1f);
        trash.SetChildPositionOffset(Vector3.UnitY * (tile.transform.GetScaleY() - 1f) * 0.25f);
        trash.transform.position = new Vector3(at.X, at.Y, player?.dynLightPoint.Z ?? 0f);
        trash.SetActive(isActive);
        // Only a draw of the second template moves the next decoration to the other side.
        if (k == 1) trashCount++;
        tile.trash = trash;
        allTrashes.Add(trash);
    }
}

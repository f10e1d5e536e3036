using System.Collections;
using System.Numerics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;
using TempoTrail.Engine.UI;

namespace TempoTrail.Game.Gameplay;

/// <summary>The run effects' spawners: tap and checkpoint rings on the road, markers that fly to the progress bar.</summary>
public sealed partial class MapRegenaration
{
    /// <summary>
    /// After <paramref name="delayEfxSpawn"/> seconds (at once for 0 or less), the current theme's ring of a perfect
    /// tap or of a plain one at <paramref name="nextPoint"/>. Nothing without a road builder or a theme.
    /// </summary>
    public static void SpawnEfxOnMoving(float delayEfxSpawn, Vector3 nextPoint, bool isPerfect)
    {
        var road = instance;
        var theme = road?.currentMap;
        if (road == null || theme == null) return;
        road.SpawnRing(delayEfxSpawn, isPerfect ? theme.perfectEfxTemplate : theme.normalEfxTemplate, nextPoint);
    }

    /// <summary>After <paramref name="delayEfxSpawn"/> seconds, the checkpoint star's ring at <paramref name="nextPoint"/>.</summary>
    public static void SpawnStarEfx(float delayEfxSpawn, Vector3 nextPoint)
    {
        var road = instance;
        road?.SpawnRing(delayEfxSpawn, road.starEfxTemplate, nextPoint);
    }

    /// <summary>
    /// A marker that flies from the middle of the view to where the progress bar's handle stands now, bent by a
    /// random push: after <paramref name="delayEfxSpawn"/> seconds a circle when <paramref name="starCount"/> is
    /// below 0, else a star that colours checkpoint marker <paramref name="starCount"/> as reached when it has faded.
    /// </summary>
    /// <remarks>
    /// The marker is a world sprite that flies in the camera's own space (it is spawned below the camera), from the
    /// camera's centre to the handle seen through the camera, so it ends on the bar however far the road has run
    /// and however the camera rolls. Without a camera or a handle its goal is not a number and it gives itself back.
    /// </remarks>
    public static void SpawnObjMoveEfx(float delayEfxSpawn, int starCount)
    {
        var road = instance;
        if (road == null) return;
        var camera = Camera.main;
        var to = HandleInView(road.checkPointSlider?.sliderHandle, camera);
        var dir = ObjectMoveEfx.RandomDir();
        if (delayEfxSpawn <= 0f) road.FlyMarker(camera, to, dir, starCount);
        else road.StartRoutine(FlyLater(road, delayEfxSpawn, camera, to, dir, starCount));
    }

    /// <summary>Where <paramref name="handle"/> is seen, in the local space of <paramref name="camera"/>'s object; NaN without either.</summary>
    public static Vector3 HandleInView(Transform? handle, Camera? camera)
    {
        if (handle == null || camera == null) return new Vector3(float.NaN, float.NaN, 0f);
        var world = handle.position;
        if (handle is RectTransform rect)
        {
            // An interface element's world is the view's pixels, y up: through its canvas to a view point, then into the world.
            var screen = RectTransformUtility.WorldToScreenPoint(rect, world);
            world = camera.ScreenToWorldPoint(new Vector3(screen, 0f));
        }
        var local = camera.transform.InverseTransformPoint(world);
        return new Vector3(local.X, local.Y, 0f);
    }

    private void SpawnRing(float delay, CircleEfx? template, Vector3 at)
    {
        if (template == null) return;
        if (delay <= 0f) template.Spawn().Run(at);
        else StartRoutine(RingLater(delay, template, at));
    }

    private static IEnumerator RingLater(float delay, CircleEfx template, Vector3 at)
    {
        yield return new WaitForSeconds(delay);
        template.Spawn().Run(at);
    }

    private static IEnumerator FlyLater(MapRegenaration road, float delay, Camera? camera, Vector3 to, Vector3 dir, int starCount)
    {
        yield return new WaitForSeconds(delay);
        road.FlyMarker(camera, to, dir, starCount);
    }

    private void FlyMarker(Camera? camera, Vector3 to, Vector3 dir, int starCount)
    {
        var template = objMoveEfxTemplate;
        if (template == null) return;
        var marker = template.Spawn(camera != null && !camera.isDestroyed ? camera.transform : null);
        if (starCount < 0)
        {
            marker.Run(ObjectMoveType.CIRCLE, Vector3.Zero, to, 0f, 0, dir, null);
            return;
        }
        marker.Run(ObjectMoveType.STAR, Vector3.Zero, to, 0f, 0, dir, () => ChangeColorCheckpoint(starCount, false));
    }
}

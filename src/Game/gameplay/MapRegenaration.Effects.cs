using System.Numerics;
using TempoTrail.Engine.Core;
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
        else road.Later(new PendingEffect { delay = delayEfxSpawn, camera = camera, at = to, dir = dir, starCount = starCount });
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

    // Effects waiting for their delay: a list stepped every frame rather than a routine each, so a tap's effects make
    // no garbage (a run taps up to four times a second). Its room grows once, to the most ever waiting at one time.
    [NonSerialized] private readonly List<PendingEffect> pendingEffects = new(8);

    /// <summary>Effects that wait for their delay: a ring when <see cref="ring"/> is set, else a flying marker.</summary>
    private struct PendingEffect
    {
        public float delay;
        public double due;
        public CircleEfx? ring;
        public Camera? camera;
        public Vector3 at;
        public Vector3 dir;
        public int starCount;
    }

    /// <summary>Effects waiting for their delay.</summary>
    public int pendingEffectCount => pendingEffects.Count;

    private void SpawnRing(float delay, CircleEfx? template, Vector3 at)
    {
        if (template == null) return;
        if (delay <= 0f) template.Spawn().Run(at);
        else Later(new PendingEffect { delay = delay, ring = template, at = at });
    }

    private void Later(PendingEffect effect)
    {
        // Waits as a routine's wait for seconds would: on the scaled clock, and never within the frame it was asked in.
        effect.due = FrameTime.timeAsDouble + effect.delay;
        pendingEffects.Add(effect);
    }

    public override void Update()
    {
        var now = FrameTime.timeAsDouble;
        for (var i = 0; i < pendingEffects.Count; i++)
        {
            var effect = pendingEffects[i];
            if (effect.due > now) continue;
            pendingEffects.RemoveAt(i--);
            if (effect.ring != null) effect.ring.Spawn().Run(effect.at);
            else FlyMarker(effect.camera, effect.at, effect.dir, effect.starCount);
        }
    }

    // Hidden (the play leaves), the road builder drops what still waited, as its routines would have stopped.
    private void DropPendingEffects() => pendingEffects.Clear();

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

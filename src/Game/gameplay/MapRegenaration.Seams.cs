using System.Collections;
using System.Numerics;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Game.Gameplay;

/// <summary>
/// The run effects' spawners that the runner calls; the run effects fill them (the flying marker's flight). Until
/// then the rings run and a star's flight only recolours its checkpoint marker.
/// </summary>
public sealed partial class MapRegenaration
{
    /// <summary>After <paramref name="delayEfxSpawn"/> seconds, the theme's perfect or plain ring at <paramref name="nextPoint"/>.</summary>
    public static void SpawnEfxOnMoving(float delayEfxSpawn, Vector3 nextPoint, bool isPerfect)
    {
        var road = instance;
        var template = isPerfect ? road?.currentMap?.perfectEfxTemplate : road?.currentMap?.normalEfxTemplate;
        if (road == null || template == null) return;
        road.AfterDelay(delayEfxSpawn, () => template.Spawn().Run(nextPoint));
    }

    /// <summary>After <paramref name="delayEfxSpawn"/> seconds, the checkpoint-star ring at <paramref name="nextPoint"/>.</summary>
    public static void SpawnStarEfx(float delayEfxSpawn, Vector3 nextPoint)
    {
        var road = instance;
        var template = road?.starEfxTemplate;
        if (road == null || template == null) return;
        road.AfterDelay(delayEfxSpawn, () => template.Spawn().Run(nextPoint));
    }

    /// <summary>After <paramref name="delayEfxSpawn"/> seconds, a star (recolouring marker <paramref name="starCount"/>) or a circle (below 0) to the progress bar.</summary>
    public static void SpawnObjMoveEfx(float delayEfxSpawn, int starCount)
    {
        var road = instance;
        if (road == null || starCount < 0) return;
        road.AfterDelay(delayEfxSpawn, () => road.ChangeColorCheckpoint(starCount, false));
    }

    private void AfterDelay(float delay, Action action)
    {
        if (delay <= 0f || !gameObject.activeInHierarchy)
        {
            action();
            return;
        }
        StartRoutine(Delayed(delay, action));
    }

    private static IEnumerator Delayed(float delay, Action action)
    {
        yield return new WaitForSeconds(delay);
        action();
    }
}

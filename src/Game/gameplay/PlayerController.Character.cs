using TempoTrail.Engine.SceneGraph;
using TempoTrail.Game.Flow.Screens;
using TempoTrail.Game.Interface;
using TempoTrail.Game.Music.Level;
using TempoTrail.Game.Services.Logging;

namespace TempoTrail.Game.Gameplay;

/// <summary>The runner's character (from the pool of its template) and the trails behind it.</summary>
public partial class PlayerController
{
    /// <summary>Copies pooled of each character template, and of each trail template.</summary>
    public const int CharacterPoolSize = 1, TrailPoolSize = 5;

    /// <summary>Puts the character chosen in the character list in place under the runner.</summary>
    public void InitCharacter()
    {
        var ci = CharacterListView.charaterIndex;
        if (allCharacters.Count == 0) return;
        ci = Math.Clamp(ci, 0, allCharacters.Count - 1);
        if (character != null)
        {
            foreach (var trail in currTrails) trail.Kill(true);
            currTrails.Clear();
            character.gameObject.Recycle();
            if (characterIndex >= 0 && characterIndex < allTrails.Count) allTrails[characterIndex]?.RecycleAll();
            if (ci != characterIndex)
            {
                if (characterIndex >= 0 && characterIndex < allCharacters.Count) ObjectPool.RemovePooledByName(allCharacters[characterIndex].name);
                CreateCharacterPools(ci);
            }
        }
        else CreateCharacterPools(ci);
        characterIndex = ci;
        var body = allCharacters[ci].Spawn(transform);
        character = body.GetComponent<VexCharacter>();
        CheckParticleCollision();
        character?.SetAnimationSpeed(speed * 60f / (MidiToGame.jumpDistance + 0.5f));
    }

    private void CreateCharacterPools(int ci)
    {
        characterIndex = ci;
        allCharacters[ci].CreatePool(CharacterPoolSize);
        if (ci < allTrails.Count && allTrails[ci] != null) allTrails[ci].CreatePool(TrailPoolSize);
    }

    /// <summary>Attaches a fresh trail of the character in use to the runner.</summary>
    public void SpawnTrail()
    {
        if (allTrails.Count == 0 || characterIndex < 0 || characterIndex >= allTrails.Count || allTrails[characterIndex] == null)
        {
            UILog.LogError("PlayerController SpawnTrail: no trail template for character " + characterIndex);
            return;
        }
        var trail = allTrails[characterIndex].Spawn(transform);
        trail.trail?.Clear();
        currTrails.Add(trail);
    }

    /// <summary>The running particles collide only above graphics quality 1.</summary>
    public void CheckParticleCollision() => character?.SetMoveParticleCollisionEnable((int)UIManager.graphicQuality > 1);
}

namespace TempoTrail.Game.Interface;

/// <summary>What a tap asks of the background colours; the background colour cycling fills these.</summary>
public partial class BGColorHelper
{
    /// <summary>Counts a tap toward the next colour (a jump counts on its own); until the cycling is built, nothing changes.</summary>
    public static void GoToNextColor(bool isJump)
    {
        _ = isJump;
    }

    /// <summary>Emits <paramref name="count"/> background particles from the level's particles.</summary>
    public static void EmitParticle(int count)
    {
        if (count > 0) instance?.currParticleOnBeat?.Emit(count);
    }
}

namespace TempoTrail.Game.Music.Player;

/// <summary>A frame where a band's flux rose above its adaptive threshold; its rank is set 62 frames later.</summary>
public sealed class Onset
{
    public readonly int index;
    public readonly float strength;
    public int rank;

    public Onset(int index, float strength, int rank)
    {
        this.index = index;
        this.strength = strength;
        this.rank = rank;
    }

    /// <summary>The onset's strength, 0 for no onset.</summary>
    public static implicit operator float(Onset? onset) => onset?.strength ?? 0f;

    public override string ToString() => $"Onset({index}, {strength}, rank {rank})";
}

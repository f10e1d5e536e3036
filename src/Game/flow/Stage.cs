/// <summary>Progress and unlock state of one track, joined to it by id and index.</summary>
[Serializable]
public class Stage
{
    public int index = 9999;
    public int numb;
    public string? id;
    public int perfect;
    public int process;
    public int rank;
    public long totalPlay;
    public long totalPlayPass;
    public long totalPlayEnd;
    public float totalTime;
    public int unlock;
    public int unlockCost;
    public int unlockType;
    public long unlockTemp;
    public int bestScore;

    /// <summary>A new stage with the defaults and only identity, best results, play count and unlock state copied.</summary>
    public Stage Clone() => new()
    {
        id = id,
        index = index,
        perfect = perfect,
        process = process,
        rank = rank,
        totalPlay = totalPlay,
        unlock = unlock,
        unlockTemp = unlockTemp,
    };
}

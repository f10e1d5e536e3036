/// <summary>One tap-judgement band: a tap within <c>range</c> world units of the tile point earns <c>score</c>.</summary>
[Serializable]
public class PointBonus
{
    public int type = 3;
    public int score = 1;
    public float range = 0.35f;
}

/// <summary>One runner character and its unlock state.</summary>
[Serializable]
public class CharacterData
{
    public int index;
    public string? id;
    public int unlockFree;
    public int unlockCost;
    public int costUnlock;
    public bool isUnlocked;
}

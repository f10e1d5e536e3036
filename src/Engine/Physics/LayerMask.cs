namespace TempoTrail.Engine.Physics;

/// <summary>Names of the 32 object layers, and masks of layers by name for point queries.</summary>
public static class LayerMask
{
    private static readonly string?[] names = MakeNames();

    /// <summary>Every layer.</summary>
    public const int All = ~0;

    /// <summary>Gives layer <paramref name="layer"/> (0 to 31) a name; the game names its layers at start-up.</summary>
    public static void SetName(int layer, string name)
    {
        if ((uint)layer >= 32u) throw new ArgumentOutOfRangeException(nameof(layer), "layers are 0 to 31");
        lock (names) names[layer] = name;
    }

    /// <summary>The layer with that name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (names)
        {
            for (var i = 0; i < names.Length; i++)
                if (names[i] == name) return i;
        }
        return -1;
    }

    public static string LayerToName(int layer) => (uint)layer < 32u ? names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var layer = NameToLayer(n);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }

    private static string?[] MakeNames()
    {
        var made = new string?[32];
        made[0] = "Default";
        return made;
    }
}

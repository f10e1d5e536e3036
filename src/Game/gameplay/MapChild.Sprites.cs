using TempoTrail.Engine.Core;
using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;

namespace TempoTrail.Game.Gameplay;

/// <summary>The sprite sets every tile and road piece is dressed from: one theme folder at a time.</summary>
public sealed partial class MapChild
{
    /// <summary>Corner sprites a theme folder lists, in the order up-left, left-up, up-right, right-up.</summary>
    public const int CornerSpriteCount = 4;

    /// <summary>Decoration sprites: 0 plain, 1 for templates whose name contains "01".</summary>
    public const int TrashSpriteCount = 2;

    // The class-wide sets, one per world; a test's world loads its own folder.
    private sealed class Shared
    {
        public Sprite[] normalSprites = [];
        public Sprite[] connerSprites = [];
        public Sprite[] trashSprites = [];
        public Sprite? startSprites;
        public Sprite? jumpStartSprites;
        public Sprite? jumpEndSprites;
        public Sprite? actionSprites;
        public Sprite[] smallSprites = [];
        public Sprite? smallStartSprites;
        public Sprite? smallEndSprites;
        public Sprite[] allSprites = [];
        public string? currentSpriteName;
        public int NORMAL_ROAD_COUNT;
        public Func<bool>? readOnTrash;
    }

    private static readonly WorldState<Shared> shared = new(static () => new Shared());

    private static Shared S => shared.Value;

    public static Sprite[] normalSprites { get => S.normalSprites; set => S.normalSprites = value ?? []; }
    public static Sprite[] connerSprites { get => S.connerSprites; set => S.connerSprites = value ?? []; }
    public static Sprite[] trashSprites { get => S.trashSprites; set => S.trashSprites = value ?? []; }
    public static Sprite? startSprites { get => S.startSprites; set => S.startSprites = value; }
    public static Sprite? jumpStartSprites { get => S.jumpStartSprites; set => S.jumpStartSprites = value; }
    public static Sprite? jumpEndSprites { get => S.jumpEndSprites; set => S.jumpEndSprites = value; }
    public static Sprite? actionSprites { get => S.actionSprites; set => S.actionSprites = value; }
    public static Sprite[] smallSprites { get => S.smallSprites; set => S.smallSprites = value ?? []; }
    public static Sprite? smallStartSprites { get => S.smallStartSprites; set => S.smallStartSprites = value; }
    public static Sprite? smallEndSprites { get => S.smallEndSprites; set => S.smallEndSprites = value; }
    public static Sprite[] allSprites { get => S.allSprites; set => S.allSprites = value ?? []; }
    public static string? currentSpriteName { get => S.currentSpriteName; set => S.currentSpriteName = value; }

    /// <summary>Straight pieces drawn since the program started; never reset, so the straight sprites cycle across roads.</summary>
    public static int NORMAL_ROAD_COUNT { get => S.NORMAL_ROAD_COUNT; set => S.NORMAL_ROAD_COUNT = value; }

    /// <summary>
    /// Where <see cref="Run"/> reads whether decorations are on: the road builder points this at its decoration
    /// switch. Unset, decorations count as on (the switch's default).
    /// </summary>
    public static Func<bool>? readOnTrash { get => S.readOnTrash; set => S.readOnTrash = value; }

    private static bool OnTrash => S.readOnTrash?.Invoke() ?? true;

    /// <summary>
    /// Loads the sprites of the resource folder <paramref name="name"/> and sorts them into the sets by name; nothing
    /// when that folder is the one loaded. The previous folder's textures are given back first. A folder that
    /// lacks a piece the road draws is reported once, naming the pieces.
    /// </summary>
    public static void LoadSprites(string name)
    {
        var s = S;
        if (string.Equals(name, s.currentSpriteName, StringComparison.Ordinal)) return;
        foreach (var sprite in s.allSprites) sprite.Texture.Unload();
        // The resources keep no cache of their own: with the textures unloaded nothing else holds their pixels.
        s.allSprites = [];
        s.currentSpriteName = name;
        Sort(s, SpriteLoader.LoadAll(name ?? ""), name);
        var missing = MissingPieces(s);
        if (missing.Count > 0) EngineConsole.Error("[MapChild] road theme folder '" + name + "' is missing: " + string.Join(", ", missing));
    }

    /// <summary>The pieces the road draws that the sprite folder <paramref name="folder"/> lacks, without loading it for the road.</summary>
    public static List<string> MissingSprites(string? folder)
    {
        var scratch = new Shared();
        Sort(scratch, SpriteLoader.LoadAll(folder ?? ""), folder);
        return MissingPieces(scratch);
    }

    /// <summary>Sorts a folder's sprites into the sets by the name tests, in order; arrays keep the folder's order, single sprites take the first match.</summary>
    private static void Sort(Shared s, Sprite[] all, string? name)
    {
        s.allSprites = all;
        var lower = (name ?? "").ToLowerInvariant();
        s.normalSprites = Matching(all, lower + "_normal");
        s.connerSprites = Matching(all, "conner");
        s.trashSprites = Matching(all, "trash");
        s.startSprites = First(all, lower + "_start");
        s.jumpStartSprites = First(all, "jump_start");
        s.jumpEndSprites = First(all, "jump_end");
        s.actionSprites = First(all, "action");
        s.smallSprites = Matching(all, "small_center");
        s.smallStartSprites = First(all, "small_start");
        s.smallEndSprites = First(all, "small_end");
    }

    /// <summary>The pieces the loaded folder lacks, by the names the sprites are found by.</summary>
    private static List<string> MissingPieces(Shared s)
    {
        var missing = new List<string>();
        if (s.normalSprites.Length == 0) missing.Add("normal");
        if (s.connerSprites.Length < CornerSpriteCount)
            missing.Add($"conner ({s.connerSprites.Length} of {CornerSpriteCount}: up-left, left-up, up-right, right-up)");
        if (s.trashSprites.Length < TrashSpriteCount) missing.Add($"trash ({s.trashSprites.Length} of {TrashSpriteCount})");
        if (s.startSprites == null) missing.Add("start");
        if (s.jumpStartSprites == null) missing.Add("jump_start");
        if (s.jumpEndSprites == null) missing.Add("jump_end");
        if (s.actionSprites == null) missing.Add("action");
        if (s.smallSprites.Length == 0) missing.Add("small_center");
        if (s.smallStartSprites == null) missing.Add("small_start");
        if (s.smallEndSprites == null) missing.Add("small_end");
        return missing;
    }

    private static Sprite[] Matching(Sprite[] all, string part)
    {
        var found = new List<Sprite>();
        foreach (var sprite in all)
        {
            if (sprite.Name.Contains(part, StringComparison.Ordinal)) found.Add(sprite);
        }
        return [.. found];
    }

    private static Sprite? First(Sprite[] all, string part)
    {
        foreach (var sprite in all)
        {
            if (sprite.Name.Contains(part, StringComparison.Ordinal)) return sprite;
        }
        return null;
    }

    /// <summary>Entry <paramref name="index"/> of a set, clamped to its last; none (reported once) for an empty set.</summary>
    internal static Sprite? Pick(Sprite[] set, int index, string setName)
    {
        if (set.Length == 0)
        {
            OnceLog.Warning("[MapChild] no " + setName + " sprites are loaded ('" + currentSpriteName + "'); the piece is drawn without one");
            return null;
        }
        return set[Math.Clamp(index, 0, set.Length - 1)];
    }
}

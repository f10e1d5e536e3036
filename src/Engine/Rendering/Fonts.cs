using System.Collections.Concurrent;
using TempoTrail.Engine.Assets;
using TempoTrail.Engine.Core;
using TempoTrail.Engine.Typography;

namespace TempoTrail.Engine.Rendering;

/// <summary>
/// The game's faces (read once from the resources' fonts folder) and the language whose chain world texts use by
/// default. The interface sets <see cref="language"/> when the player picks a language.
/// </summary>
public static class Fonts
{
    // Faces never change once read, and the CJK subsets take a while to read: every world that reads the same
    // folder shares one library (a failed read is kept too, so a broken folder is not read again).
    private static readonly ConcurrentDictionary<string, Lazy<FontLibrary>> byFolder = new(StringComparer.Ordinal);

    private static readonly WorldState<Lazy<FontLibrary>> library = new(static () =>
        byFolder.GetOrAdd(Path.Combine(Resources.Root, "fonts"), static folder => new Lazy<FontLibrary>(() => FontLibrary.Load(folder))));

    private static readonly WorldState<string> chosen = new(static () => "en-UK");

    /// <summary>The faces of the current world's resources folder, as it was when the world first asked.</summary>
    public static FontLibrary Library => library.Value.Value;

    /// <summary>The language code of the texts being shown (a localization file name).</summary>
    public static string language
    {
        get => chosen.Value;
        set => chosen.Value = value ?? "en-UK";
    }

    public static FontChain Chain => Library.ChainFor(language);
}

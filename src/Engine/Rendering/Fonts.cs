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
    private static readonly Lazy<FontLibrary> library = new(() => FontLibrary.Load(Path.Combine(Resources.Root, "fonts")));

    private sealed class Choice
    {
        public string language = "en-UK";
    }

    public static FontLibrary Library => library.Value;

    /// <summary>The language code of the texts being shown (a localization file name).</summary>
    public static string language
    {
        get => World.Current.Service(static () => new Choice()).language;
        set => World.Current.Service(static () => new Choice()).language = value ?? "en-UK";
    }

    public static FontChain Chain => Library.ChainFor(language);
}

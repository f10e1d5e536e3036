namespace TempoTrail.Engine.Assets;

/// <summary>Turns a built-in resource file into a value of type <typeparamref name="T"/> (sprites, audio clips).</summary>
public interface IResourceLoader<T> where T : class
{
    /// <summary>File extensions (with the dot) tried in order after the path without extension.</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>The value read from <paramref name="fullPath"/>, or null when the file is not of this kind.</summary>
    T? Load(string fullPath, string resourcePath);
}

using TempoTrail.Engine.Assets;

namespace TempoTrail.Engine.Audio;

/// <summary>
/// Lets <c>Resources.Load&lt;AudioClip&gt;("tracks/id")</c> decode a built-in clip; the file's content decides its
/// format, so a misnamed file still plays. The clip is named after the resource's last path piece.
/// </summary>
public sealed class AudioClipLoader : IResourceLoader<AudioClip>
{
    private static readonly string[] extensions = [".ogg", ".wav", ".mp3"];

    public IReadOnlyList<string> Extensions => extensions;

    public static void Register() => Resources.RegisterLoader(new AudioClipLoader());

    public AudioClip? Load(string fullPath, string resourcePath)
    {
        var slash = resourcePath.LastIndexOf('/');
        try
        {
            return AudioDecoder.DecodeFile(fullPath, slash < 0 ? resourcePath : resourcePath[(slash + 1)..]);
        }
        catch (AudioDecodeException e)
        {
            Diagnostics.EngineConsole.Error("[Resources] " + resourcePath + ": " + e.Message);
            return null;
        }
    }
}

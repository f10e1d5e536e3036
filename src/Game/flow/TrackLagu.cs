/// <summary>A catalogue track with its performer and file names.</summary>
[Serializable]
public class TrackLagu : TrackBase
{
    public string? artist;
    public string? status;
    public string? source;
    public string? note;
    public string? sourceUrl;

    /// <summary>A new track with the defaults and only the identity, titles, level, sources and update time copied.</summary>
    public TrackLagu Clone() => new()
    {
        id = id,
        index = index,
        name = name,
        artist = artist,
        level = level,
        urlAudio = urlAudio,
        urlMidi = urlMidi,
        updateTime = updateTime,
    };
}

using TempoTrail.Game.Services.Storage;

/// <summary>A track of the catalogue: identity, sources, runner speed, level and camera values.</summary>
[Serializable]
public class TrackBase
{
    public int index = 9999;
    public string? id = "";
    public string? name = "coming soon...";
    public string? urlAudio;
    public string? urlMidi;
    public int midiType = -1;
    public bool isPublished;
    public float speed = 0.135f;
    public int level;
    public int smoothCam = 5;
    public float[] zoomCam = [8f, 5f, 6f, 9f, 10f];
    public string? updateTime = DateText.Zero;
}

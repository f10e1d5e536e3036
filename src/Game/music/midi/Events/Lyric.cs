namespace Tonwick.Events;

/// <summary>Meta 05: a lyric syllable.</summary>
public sealed class Lyric : TextMetaMessage
{
    public Lyric(uint deltaTime, string text) : base(deltaTime, text, MetaEventType.Lyric) { }
}

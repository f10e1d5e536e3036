namespace Pelvorin.Data;

/// <summary>Turns note content into the notes of one difficulty, reporting through the callbacks it is given.</summary>
public interface INoteGenerator
{
    void GenerateNotes(object source, Difficulty difficulty, Action<float, List<NoteData>>? OnProgress, Action<List<NoteData>>? OnComplete, Action<string>? OnError);
}

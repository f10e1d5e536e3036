namespace Pelvorin.Data;

/// <summary>The kind of a content note.</summary>
public enum NoteDataType
{
    Single = 0,
    Multi = 1,
    Slash = 2,
    Shake = 3,
}

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>One stored field of a record class: its stream name, kind and typed accessors.</summary>
internal sealed class MemberSchema
{
    public required string Name { get; init; }
    public required MemberKind Kind { get; init; }

    /// <summary>The class of the referenced instance, list element or array element; null for values.</summary>
    public ClassSchema? Element { get; set; }

    public Func<object, bool>? GetBool { get; init; }
    public Action<object, bool>? SetBool { get; init; }
    public Func<object, int>? GetInt32 { get; init; }
    public Action<object, int>? SetInt32 { get; init; }
    public Func<object, long>? GetInt64 { get; init; }
    public Action<object, long>? SetInt64 { get; init; }
    public Func<object, float>? GetSingle { get; init; }
    public Action<object, float>? SetSingle { get; init; }

    /// <summary>Reads and writes the field for the reference kinds (strings, arrays, instances, lists).</summary>
    public Func<object, object?>? GetReference { get; init; }
    public Action<object, object?>? SetReference { get; init; }

    /// <summary>The element class's name for the deferred lookup of <see cref="Element"/>.</summary>
    public string? ElementName { get; init; }

    public bool IsReference => Kind >= MemberKind.String;
}

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>The field kinds the saved record classes use.</summary>
internal enum MemberKind
{
    Bool,
    Int32,
    Int64,
    Single,
    String,
    Int32Array,
    SingleArray,
    /// <summary>A reference to one instance of an allow-listed class.</summary>
    Object,
    /// <summary>A <c>List&lt;T&gt;</c> of an allow-listed class.</summary>
    List,
    /// <summary>A single-dimension array of an allow-listed class.</summary>
    ObjectArray,
}

using System.Collections;
using System.Runtime.CompilerServices;

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>One allow-listed record class: its stream name and its stored fields in stream order.</summary>
internal sealed class ClassSchema
{
    public required string Name { get; init; }
    public required Type Type { get; init; }

    /// <summary>Own fields in declaration order, then each base class's.</summary>
    public required MemberSchema[] Members { get; init; }

    /// <summary>A new <c>List&lt;T&gt;</c> of this class with the given capacity.</summary>
    public required Func<int, IList> NewList { get; init; }

    /// <summary>A new array of this class.</summary>
    public required Func<int, Array> NewArray { get; init; }

    /// <summary>The capacity of a <c>List&lt;T&gt;</c> of this class.</summary>
    public required Func<object, int> ListCapacity { get; init; }

    /// <summary>The stream's class name of <c>List&lt;T&gt;</c> of this class.</summary>
    public string ListName => "System.Collections.Generic.List`1[[" + Name + ", " + RecordSchema.LibraryName + "]]";

    public string ArrayName => Name + "[]";

    /// <summary>
    /// An instance whose fields are all zero: loading fills it member by member and never runs the constructor, so a
    /// field the stream does not carry stays zero rather than taking today's default.
    /// </summary>
    public object CreateEmpty() => RuntimeHelpers.GetUninitializedObject(Type);
}

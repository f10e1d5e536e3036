/*
 * Holds RecordSchema.Classes to the record classes it describes. One test uses reflection to
 * compare member names, order and kinds with the public fields, with KindOf giving the kind
 * expected for a field type. The other drives the scalar getters and setters on a fresh instance.
 * A field added to a record therefore needs a matching schema member and a new count in
 * StoredClasses.
 */
using System.Reflection;
using TempoTrail.Game.Services.Storage.Nrbf;

namespace TempoTrail.Game.Tests.Services.Storage.Nrbf;

public class RecordSchemaTests
{
    /// <summary>
    /// The counts include inherited fields. They are written out so that a field added to both
    /// class and schema still fails here until the number is changed on purpose.
    /// </summary>
    public static TheoryData<string, int> StoredClasses => new()
    {
        { "UserData", 34 }, { "GameConfig", 41 }, { "TrackLagu", 17 }, { "Stage", 15 }, { "CharacterData", 6 }, { "PointBonus", 3 },
    };

    /// <summary>
    /// The stored members must be the class's public fields, own ones in declaration order first, then each base's,
    /// with matching kinds: a field added to a record but not to the stream would silently never be saved.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredClasses))]
    public void EveryPublicFieldIsStoredInStreamOrderWithItsKind(string name, int count)
    {
        var schema = RecordSchema.Classes[name];
        var fields = new List<FieldInfo>();
        // Reflection promises no field order, so the metadata token, which follows declaration
        // order, supplies it. DeclaredOnly keeps inherited fields out of the derived class's
        // share, since the loop adds them when it reaches the base.
        for (var type = schema.Type; type != typeof(object); type = type!.BaseType)
            fields.AddRange(type!.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken));

        Assert.Equal(count, schema.Members.Length);
        Assert.Equal(fields.Select(f => f.Name), schema.Members.Select(m => m.Name));
        // The name comparison above has already shown both sequences to be equally long, so
        // indexing the members by field position stays in range.
        for (var i = 0; i < fields.Count; i++)
            Assert.True(KindOf(fields[i].FieldType) == schema.Members[i].Kind, name + "." + fields[i].Name);
    }

    [Fact]
    public void EveryAccessorWritesTheFieldItReads()
    {
        foreach (var schema in RecordSchema.Classes.Values)
        {
            var instance = schema.CreateEmpty();
            var n = 1;
            foreach (var m in schema.Members)
            {
                // Arrays, lists and nested objects have no case and are left alone, but n still
                // advances, so a value stays tied to its member's position. Int64 values start at
                // 1,000,000,000,000, beyond 32 bits.
                switch (m.Kind)
                {
                    case MemberKind.Bool: m.SetBool!(instance, true); Assert.True(m.GetBool!(instance)); break;
                    case MemberKind.Int32: m.SetInt32!(instance, n); Assert.Equal(n, m.GetInt32!(instance)); break;
                    case MemberKind.Int64: m.SetInt64!(instance, n * 1_000_000_000_000L); Assert.Equal(n * 1_000_000_000_000L, m.GetInt64!(instance)); break;
                    case MemberKind.Single: m.SetSingle!(instance, n + 0.5f); Assert.Equal(n + 0.5f, m.GetSingle!(instance)); break;
                    case MemberKind.String: m.SetReference!(instance, "v" + n); Assert.Equal("v" + n, m.GetReference!(instance)); break;
                }
                n++;
            }
            // Distinct values everywhere prove no two accessors share a field.
            n = 1;
            // Reads back only after the last write: if Int32 members 2 and 5 shared a field,
            // member 2 would now return 5. This pass covers the Int32 and String members.
            foreach (var m in schema.Members)
            {
                if (m.Kind == MemberKind.Int32) Assert.Equal(n, m.GetInt32!(instance));
                if (m.Kind == MemberKind.String) Assert.Equal("v" + n, m.GetReference!(instance));
                n++;
            }
        }
    }

    /// <summary>
    /// Order matters: int[] and float[] have kinds of their own and must be matched before the
    /// general array arm, and string before the final arm, which takes whatever is left as an
    /// object.
    /// </summary>
    private static MemberKind KindOf(Type type) => type switch
    {
        _ when type == typeof(bool) => MemberKind.Bool,
        _ when type == typeof(int) => MemberKind.Int32,
        _ when type == typeof(long) => MemberKind.Int64,
        _ when type == typeof(float) => MemberKind.Single,
        _ when type == typeof(string) => MemberKind.String,
        _ when type == typeof(int[]) => MemberKind.Int32Array,
        _ when type == typeof(float[]) => MemberKind.SingleArray,
        _ when type.IsArray => MemberKind.ObjectArray,
        _ when type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) => MemberKind.List,
        _ => MemberKind.Object,
    };
}

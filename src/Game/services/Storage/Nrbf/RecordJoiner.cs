using System.Collections;

namespace TempoTrail.Game.Services.Storage.Nrbf;

/// <summary>
/// The second reading pass: walks from the root, checks that each reference leads to an object of the member's kind,
/// claims each object once and builds the lists and arrays, paying one byte of the file for every slot it makes.
/// </summary>
internal sealed class RecordJoiner(IReadOnlyDictionary<int, ParsedNode> nodes, long slotBudget)
{
    // Every list element and array slot that loading materialises is paid for by one byte of the file, so a short
    // file cannot make the reader build a large list out of a five-byte run of nulls.
    private long slotsLeft = slotBudget;

    /// <summary>Sets every reference member of <paramref name="node"/>, and of what they reach, to its object.</summary>
    public void Join(InstanceNode node)
    {
        if (node.References == null) return;
        foreach (var (member, id) in node.References)
            member.SetReference!(node.Value, Resolve(id, member));
    }

    private object Resolve(int id, MemberSchema member)
    {
        if (!nodes.TryGetValue(id, out var node)) throw new NrbfFormatException("member " + member.Name + " refers to missing object " + id);
        if (member.Kind == MemberKind.String)
            return (node as StringNode)?.Text ?? throw new NrbfFormatException("member " + member.Name + " is not a string");
        if (node.Claimed) throw new NrbfFormatException("object " + id + " is reached twice");
        node.Claimed = true;
        switch (member.Kind)
        {
            case MemberKind.Int32Array when node is PrimitiveArrayNode { Values: int[] ints }: return ints;
            case MemberKind.SingleArray when node is PrimitiveArrayNode { Values: float[] floats }: return floats;
            case MemberKind.Object when node is InstanceNode instance && instance.Schema == member.Element:
                Join(instance);
                return instance.Value;
            case MemberKind.List when node is ListNode list && list.Element == member.Element:
                return BuildList(list, member);
            case MemberKind.ObjectArray when node is ClassArrayNode array && array.Element == member.Element:
                return BuildArray(array, array.Length, member);
            default: throw new NrbfFormatException("member " + member.Name + " holds the wrong kind of object");
        }
    }

    private IList BuildList(ListNode list, MemberSchema member)
    {
        var element = member.Element!;
        if (list.Size < 0) throw new NrbfFormatException("list " + member.Name + " of size " + list.Size);
        if (list.Items.Kind != ValueKind.Reference)
        {
            if (list.Size != 0) throw new NrbfFormatException("list " + member.Name + " has no items");
            return element.NewList(0);
        }
        if (!nodes.TryGetValue(list.Items.Id, out var itemsNode) || itemsNode is not ClassArrayNode items || items.Element != element)
            throw new NrbfFormatException("list " + member.Name + " has no item array of " + element.Name);
        if (items.Claimed) throw new NrbfFormatException("object " + list.Items.Id + " is reached twice");
        items.Claimed = true;
        if (list.Size > items.Length) throw new NrbfFormatException("list " + member.Name + " counts more than its items");
        var array = BuildArray(items, list.Size, member);
        var result = element.NewList(array.Length);
        foreach (var item in array) result.Add(item);
        return result;
    }

    private Array BuildArray(ClassArrayNode node, int count, MemberSchema member)
    {
        slotsLeft -= count;
        if (slotsLeft < 0) throw new NrbfFormatException("more list and array slots than the file has bytes");
        var element = member.Element!;
        var result = element.NewArray(count);
        var slot = 0;
        foreach (var entry in node.Entries)
        {
            if (slot >= count) break;
            if (entry.Kind == ValueKind.Nulls)
            {
                slot += entry.Count;
                continue;
            }
            if (!nodes.TryGetValue(entry.Id, out var target) || target is not InstanceNode instance || instance.Schema != element)
                throw new NrbfFormatException(member.Name + " holds something that is not a " + element.Name);
            if (instance.Claimed) throw new NrbfFormatException("object " + entry.Id + " is reached twice");
            instance.Claimed = true;
            Join(instance);
            result.SetValue(instance.Value, slot++);
        }
        return result;
    }
}

namespace TempoTrail.Engine.Core;

/// <summary>
/// One piece of class-wide state, held apart in every <see cref="World"/>: a manager's <c>instance</c>, the sink a
/// service writes to, a class's counters. Declared once, as a <c>static readonly</c> field of its class, behind the
/// static accessor the rest of the code uses:
/// <code>
/// private static readonly WorldState&lt;UIManager?&gt; current = new();
/// public static UIManager? instance { get => current.Value; set => current.Value = value; }
/// </code>
/// Two worlds (the app's and a test's, or two tests') never see each other's value, and a new world starts from the
/// initial value. A read is one flow-local lookup of the current world and one array index: it allocates nothing,
/// so hot paths may read it every frame. Worker threads started inside a world inherit it, and read its values.
/// Each one made takes a slot in every world for the life of the process: make it once, in a static field.
/// </summary>
public sealed class WorldState<T>
{
    private readonly Func<World, T>? initial;

    /// <summary>A value that starts as <c>default(T)</c> in every world (declare the type nullable, <c>WorldState&lt;X?&gt;</c>).</summary>
    public WorldState() => Slot = World.ClaimSlot();

    /// <summary>A value that <paramref name="initial"/> makes the first time a world reads it.</summary>
    public WorldState(Func<T> initial) : this()
    {
        ArgumentNullException.ThrowIfNull(initial);
        this.initial = _ => initial();
    }

    /// <summary>A value that <paramref name="initial"/> makes for the world it is given, the first time that world reads it.</summary>
    public WorldState(Func<World, T> initial) : this() => this.initial = initial ?? throw new ArgumentNullException(nameof(initial));

    /// <summary>This declaration's index in every world's table.</summary>
    internal int Slot { get; }

    /// <summary>The value in the current world (a test's own, or the app's).</summary>
    public T Value
    {
        get => World.Current.CellOf(this).value;
        set => World.Current.CellOf(this).value = value;
    }

    /// <summary>The value in <paramref name="world"/>.</summary>
    public T this[World world]
    {
        get => (world ?? throw new ArgumentNullException(nameof(world))).CellOf(this).value;
        set => (world ?? throw new ArgumentNullException(nameof(world))).CellOf(this).value = value;
    }

    /// <summary>Sets the value in the current world until the handle is disposed, then puts the previous one back (tests swap in fakes so).</summary>
    public IDisposable Override(T value)
    {
        var cell = World.Current.CellOf(this);
        var previous = cell.value;
        cell.value = value;
        return new Restore(cell, previous);
    }

    internal T Initial(World world) => initial == null ? default! : initial(world);

    /// <summary>The box that holds one world's value; made once per world and declaration, then only read.</summary>
    internal sealed class Cell(T value)
    {
        public T value = value;
    }

    private sealed class Restore(Cell cell, T previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            cell.value = previous;
        }
    }
}

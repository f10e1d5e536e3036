using System.Runtime.CompilerServices;
using TempoTrail.Engine.PlayerInput;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Everything one running game holds: its scene objects, frame time, routines, dispatch queue, input, scenes and
/// frame systems, and every class-wide value of the engine and the game (each a <see cref="WorldState{T}"/>). The
/// app runs in <see cref="Process"/>; each test runs in a world of its own (<see cref="Scope"/>), so parallel tests
/// never share an object, a clock, a queue or a manager's <c>instance</c>.
/// </summary>
public sealed class World : IDisposable
{
    // The program's one flow-local value: the world this async flow (and the threads it starts) runs in.
    private static readonly AsyncLocal<World?> scoped = new();

    // How many WorldStates exist; each takes one index into every world's table as it is made, and an index means
    // the same in every world, so the count belongs to no one world.
    private static int slotCount;

    private readonly object cellsGate = new();
    private object?[] cells = [];
    private string? unscopedRefusal;
    private bool scopeOpen;
    private World? previous;

    internal readonly List<GameObject> roots = new();
    internal readonly List<Component> components = new();
    internal readonly FrameComponents frameComponents = new();
    internal readonly List<GameObject> pendingDestroy = new();
    internal readonly List<Component> pendingComponentDestroy = new();
    internal readonly TimeState time = new();
    internal readonly DispatchQueue dispatcher = new();
    internal readonly RoutineScheduler routines;
    internal readonly SceneState scenes = new();
    internal readonly InputState input = new();
    internal readonly EngineLoop loop;
    internal bool quitRequested;
    internal bool quitDone;
    internal bool isPaused;
    internal bool isFocused = true;

    public World()
    {
        routines = new RoutineScheduler(this);
        loop = new EngineLoop(this);
    }

    /// <summary>The world of the app: the one every flow runs in that has not opened a world of its own.</summary>
    public static World Process { get; } = new();

    /// <summary>The world of this async flow (a test's own) or <see cref="Process"/>.</summary>
    public static World Current => scoped.Value ?? Process.Unscoped();

    /// <summary>True when this async flow runs in a world of its own rather than in <see cref="Process"/>.</summary>
    public static bool IsScoped => scoped.Value != null;

    /// <summary>A fresh world for this async flow (and the threads it starts) until disposed.</summary>
    public static World Scope()
    {
        var world = new World { previous = scoped.Value, scopeOpen = true };
        scoped.Value = world;
        return world;
    }

    /// <summary>
    /// From now on, code that runs outside a world of its own fails with <paramref name="reason"/> instead of using
    /// <see cref="Process"/>. A test process calls this once it is set up, so no two tests can meet in the app's world.
    /// </summary>
    public static void RefuseUnscoped(string reason) => Process.unscopedRefusal = reason ?? throw new ArgumentNullException(nameof(reason));

    private World Unscoped() => unscopedRefusal == null ? this : throw new InvalidOperationException(unscopedRefusal);

    /// <summary>What the frame draws into; the headless default records the commands.</summary>
    public IRenderer Renderer { get; set; } = new RecordingRenderer();

    /// <summary>Colour the picture is cleared to before anything is drawn.</summary>
    public Color ClearColor { get; set; } = Color.black;

    /// <summary>Size of the game view in pixels (the letterboxed part of the window).</summary>
    public int ScreenWidth { get; set; } = 540;

    public int ScreenHeight { get; set; } = 960;

    /// <summary>True when no window, audio device or other native facility is used.</summary>
    public bool IsHeadless { get; set; } = true;

    /// <summary>The frame loop of this world.</summary>
    public EngineLoop Loop => loop;

    internal static int ClaimSlot() => Interlocked.Increment(ref slotCount) - 1;

    /// <summary>This world's cell of <paramref name="state"/>: found by index once made, made (with its initial value) on first use.</summary>
    internal WorldState<T>.Cell CellOf<T>(WorldState<T> state)
    {
        var table = Volatile.Read(ref cells);
        var slot = state.Slot;
        if ((uint)slot < (uint)table.Length && Volatile.Read(ref table[slot]) is { } found)
        {
            // Only MakeCell fills a slot, and always with this declaration's cell type.
            return Unsafe.As<WorldState<T>.Cell>(found);
        }
        return MakeCell(state);
    }

    private WorldState<T>.Cell MakeCell<T>(WorldState<T> state)
    {
        // One lock per world, held while the initial value is made: an initial value is made once, even when a
        // worker thread asks at the same time. An initial value may read other values of this world (the lock is
        // re-entrant), which can grow the table meanwhile, so the table is read again after it.
        lock (cellsGate)
        {
            var slot = state.Slot;
            if (slot < cells.Length && cells[slot] is { } made) return Unsafe.As<WorldState<T>.Cell>(made);
            var cell = new WorldState<T>.Cell(state.Initial(this));
            if (slot < cells.Length && cells[slot] is { } madeMeanwhile) return Unsafe.As<WorldState<T>.Cell>(madeMeanwhile);
            var table = cells;
            if (slot >= table.Length)
            {
                var grown = new object?[Math.Max(Volatile.Read(ref slotCount), slot + 1)];
                Array.Copy(table, grown, table.Length);
                table = grown;
            }
            Volatile.Write(ref table[slot], cell);
            Volatile.Write(ref cells, table);
            return cell;
        }
    }

    /// <summary>Ends a <see cref="Scope"/>: this flow returns to the world it ran in before.</summary>
    public void Dispose()
    {
        if (!scopeOpen) return;
        scopeOpen = false;
        scoped.Value = previous;
        previous = null;
    }
}

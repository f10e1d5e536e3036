using TempoTrail.Engine.Backends.Raylib;
using TempoTrail.Engine.Core;

namespace TempoTrail.Engine.Tests;

public class ArchitectureTests
{
    [Fact]
    public void OnlyTheBackendsNameABackend()
    {
        var found = BackendReferences.Outside(typeof(World).Assembly);
        Assert.True(found.Count == 0, "the host chooses the backends; these engine types name one:\n" + string.Join("\n", found));
    }

    [Fact]
    public void TheCheckSeesABackendNamedOnlyInsideALambda()
    {
        var found = BackendReferences.Outside(typeof(ArchitectureTests).Assembly);
        Assert.Contains(typeof(ArchitectureTests).FullName + " -> " + typeof(RaylibRenderer).FullName, found);
    }

    // Compiled into a closure class nested in this one: the check must see through it.
    private static Func<object> NamesTheWindowRenderer() => () => new RaylibRenderer();

    // The engine's class-wide values that are rightly one per process rather than one per world.
    private static readonly string[] ProcessWide =
    [
        // The one flow-local value of the program: which world a flow runs in. Everything else hangs off it.
        "TempoTrail.Engine.Core.World.scoped (a scope of its own)",
        // Numbers the WorldStates (one per static field in the code): an index means the same in every world.
        "TempoTrail.Engine.Core.World.slotCount (not readonly)",
        // Reflection caches: how a type is copied, which frame hooks a component type overrides and the event
        // methods of a component type are facts of the compiled code, the same for every world.
        "TempoTrail.Engine.SceneGraph.CopyPlan.plans (a mutable collection)",
        "TempoTrail.Engine.SceneGraph.CopyPlan.plainTypes (a mutable collection)",
        "TempoTrail.Engine.Core.FrameHooksOf.byType (a mutable collection)",
        "TempoTrail.Engine.Animation.Animator.methods (a mutable collection)",
        // Faces read from a fonts folder never change; worlds reading the same folder share them (the CJK subsets
        // take a while to read).
        "TempoTrail.Engine.Rendering.Fonts.byFolder (a mutable collection)",
        // The garbage collector is one per process, and so is its no-collection region: who holds it.
        "TempoTrail.Engine.Core.CollectionPause.holder (not readonly)",
    ];

    [Fact]
    public void EveryClassWideValueOfTheEngineLivesInTheWorlds()
    {
        var found = ClassWideState.OutsideTheWorlds(typeof(World).Assembly);
        Assert.True(found.SequenceEqual(ProcessWide.Order(StringComparer.Ordinal)),
            "class-wide values belong in a WorldState<T>; found outside the worlds:\n" + string.Join("\n", found));
    }

    [Fact]
    public void TheCheckSeesEveryKindOfValueOutsideTheWorlds()
    {
        var found = ClassWideState.OutsideTheWorlds(typeof(ArchitectureTests).Assembly)
            .Where(f => f.StartsWith(typeof(Outside).FullName!, StringComparison.Ordinal))
            .Select(f => f[(typeof(Outside).FullName!.Length + 1)..]);

        Assert.Equal(
            [
                "<automatic>k__BackingField (not readonly)",
                "changed (not readonly)",
                "perFlow (a scope of its own)",
                "perThread (per thread)",
                "registry (a mutable collection)",
                "weak (a scope of its own)",
            ],
            found);
    }

    // One of each kind the check must find, and the kinds it must pass: a constant, a readonly value, a readonly
    // table, a WorldState slot and a lambda (whose cache the compiler keeps in a static field of its own).
    private static class Outside
    {
#pragma warning disable CS0414, CS0067, CS0169 // the fields exist to be found, not used
        private static int changed = 1;
        public static int automatic { get; set; }
        private static readonly AsyncLocal<int> perFlow = new();
        [ThreadStatic] private static int perThread;
        private static readonly List<int> registry = [];
        private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, object> weak = new();
        private const int Constant = 3;
        private static readonly int fixedValue = 4;
        private static readonly float[] table = [1f, 2f];
        private static readonly WorldState<int> scoped = new();
        public static Func<int> Lambda => static () => Constant + fixedValue + table.Length + scoped.Value;
#pragma warning restore CS0414, CS0067, CS0169
    }
}

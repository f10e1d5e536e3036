using TempoTrail.Engine.Diagnostics;
using TempoTrail.Engine.Rendering;
using TempoTrail.Engine.SceneGraph;

namespace TempoTrail.Engine.Core;

/// <summary>
/// Runs one frame of a world. The order is fixed (see <see cref="FrameStage"/>):
/// input, early update, dispatch queue, Start + Update, routines, tweens, LateUpdate, fixed steps, render,
/// end-of-frame routines, deferred destroys and scene loads.
/// Backends call <see cref="RunFrame"/> with the real seconds since the previous frame; everything else plugs in
/// through <see cref="Register(FrameStage, IFrameSystem)"/>.
/// </summary>
public sealed class EngineLoop
{
    private static readonly FrameStage[] stages = Enum.GetValues<FrameStage>();

    private readonly World world;
    private readonly List<IFrameSystem>[] systems;
    // Per stage, the systems as they stood when the stage began; rebuilt only after a registration changes, so a
    // system may add or remove systems (itself included) while its stage runs: one added starts with the next run
    // of the stage, one removed does not run again.
    private readonly IFrameSystem[]?[] running;

    // Reused every frame so a warmed-up frame allocates nothing.
    private readonly List<(long Key, IDrawable Drawable)> drawList = new();
    private readonly Comparison<(long Key, IDrawable Drawable)> byDrawKey = static (a, b) => a.Key.CompareTo(b.Key);

    internal EngineLoop(World world)
    {
        this.world = world;
        systems = new List<IFrameSystem>[stages.Length];
        for (var i = 0; i < systems.Length; i++) systems[i] = new List<IFrameSystem>();
        running = new IFrameSystem[]?[stages.Length];
    }

    /// <summary>Plugs <paramref name="system"/> into the current world's frame at <paramref name="stage"/>; dispose to remove it.</summary>
    public static IDisposable Register(FrameStage stage, IFrameSystem system) => World.Current.loop.Add(stage, system);

    /// <summary>Plugs a plain action into the current world's frame at <paramref name="stage"/>.</summary>
    public static IDisposable Register(FrameStage stage, Action run) => World.Current.loop.Add(stage, new ActionSystem(run));

    public IDisposable Add(FrameStage stage, IFrameSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        systems[(int)stage].Add(system);
        running[(int)stage] = null;
        return new Registration(this, stage, system);
    }

    /// <summary>True while a frame runs (scene loads requested meanwhile wait for its end).</summary>
    public bool InFrame => world.time.inFrame;

    /// <summary>Runs one whole frame that follows <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void RunFrame(double realDeltaSeconds)
    {
        var time = world.time;
        time.BeginFrame(realDeltaSeconds);
        time.inFrame = true;
        try
        {
            world.input.Latch();
            RunSystems(FrameStage.Input);

            RunSystems(FrameStage.EarlyUpdate);

            world.dispatcher.RunPending();
            RunSystems(FrameStage.Dispatch);

            StartPending();
            ForEachStarted(world.frameComponents.update, static c => c.Update(), "Update");
            RunSystems(FrameStage.Update);

            world.routines.StepFrame();
            RunSystems(FrameStage.Routines);

            RunSystems(FrameStage.Tweens);

            ForEachStarted(world.frameComponents.lateUpdate, static c => c.LateUpdate(), "LateUpdate");
            RunSystems(FrameStage.LateUpdate);

            RunFixedSteps();

            Render();

            world.routines.StepEndOfFrame();
            RunSystems(FrameStage.EndOfFrame);

            GameObject.RunPendingDestroys(world);
            world.scenes.RunPendingLoad(world);
            RunSystems(FrameStage.Destroy);
        }
        finally
        {
            time.inFrame = false;
        }
    }

    private void RunFixedSteps()
    {
        var time = world.time;
        time.fixedAccumulator += time.deltaTime;
        // A float-sized margin so 0.06 s of frames gives three 0.02 s steps, not two and a remainder of 0.0199999.
        const double epsilon = 1e-9;
        while (time.fixedAccumulator + epsilon >= time.fixedDeltaTime)
        {
            time.fixedAccumulator -= time.fixedDeltaTime;
            time.fixedTime += time.fixedDeltaTime;
            time.inFixedTimeStep = true;
            try
            {
                ForEachStarted(world.frameComponents.fixedUpdate, static c => c.FixedUpdate(), "FixedUpdate");
                RunSystems(FrameStage.Fixed);
            }
            finally
            {
                time.inFixedTimeStep = false;
            }
        }
        if (time.fixedAccumulator < 0) time.fixedAccumulator = 0;
    }

    private void Render()
    {
        var renderer = world.Renderer;
        renderer.BeginFrame(world.ClearColor);
        try
        {
            drawList.Clear();
            var live = world.frameComponents.drawables.ForPass(out var count);
            for (var i = 0; i < count; i++)
            {
                var c = live[i];
                if (c.IsLive) drawList.Add((((long)((IDrawable)c).drawOrder << 32) | (uint)i, (IDrawable)c));
            }
            drawList.Sort(byDrawKey);
            foreach (var (_, d) in drawList)
            {
                try { d.Draw(renderer); }
                catch (Exception ex) { EngineConsole.Error("[" + d.GetType().Name + ".Draw] " + ex); }
            }
            drawList.Clear();
            RunSystems(FrameStage.Render);
        }
        finally
        {
            renderer.EndFrame();
        }
    }

    // A component that a Start enables (a panel shown by its manager's Start) starts in the same pass, so it runs
    // its first Update this frame with the rest.
    private void StartPending()
    {
        var frame = world.frameComponents;
        while (frame.HasStartPending)
        {
            var pending = frame.TakeStartPending();
            foreach (var c in pending)
            {
                c.startQueued = false;
                // One that left before its first frame is queued again when it comes back.
                if (c.started || !c.IsLive) continue;
                c.started = true;
                try { c.Start(); }
                catch (Exception ex) { EngineConsole.Error("[" + c.GetType().Name + ".Start] " + ex); }
            }
            pending.Clear();
        }
    }

    // Walks only the live components that override the hook; one that goes live during the walk waits for its
    // Start on the next frame, one that leaves during it is skipped.
    private static void ForEachStarted(LiveComponentList list, Action<Component> call, string hook)
    {
        var live = list.ForPass(out var count);
        for (var i = 0; i < count; i++)
        {
            var c = live[i];
            if (!c.started || !c.IsLive) continue;
            try { call(c); }
            catch (Exception ex) { EngineConsole.Error("[" + c.GetType().Name + "." + hook + "] " + ex); }
        }
    }

    private void RunSystems(FrameStage stage)
    {
        var list = running[(int)stage] ??= systems[(int)stage].ToArray();
        foreach (var system in list)
        {
            if (running[(int)stage] != list && !systems[(int)stage].Contains(system)) continue; // removed meanwhile
            try { system.Run(stage); }
            catch (Exception ex) { EngineConsole.Error("[" + system.GetType().Name + " at " + stage + "] " + ex); }
        }
    }

    private sealed class ActionSystem(Action run) : IFrameSystem
    {
        public void Run(FrameStage stage) => run();
    }

    private void Remove(FrameStage stage, IFrameSystem system)
    {
        if (systems[(int)stage].Remove(system)) running[(int)stage] = null;
    }

    private sealed class Registration(EngineLoop loop, FrameStage stage, IFrameSystem system) : IDisposable
    {
        public void Dispose() => loop.Remove(stage, system);
    }
}

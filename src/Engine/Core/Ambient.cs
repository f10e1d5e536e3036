namespace TempoTrail.Engine.Core;

/// <summary>A process-wide value that a test can replace for its own async flow only, so parallel tests never see each other's fakes.</summary>
public sealed class Ambient<T> where T : class
{
    private readonly AsyncLocal<T?> scoped = new();
    private T global;

    public Ambient(T initial) => global = initial;

    /// <summary>The scoped value when one is set on this flow (threads started inside it inherit it), else the global one.</summary>
    public T Value => scoped.Value ?? global;

    /// <summary>Replaces the value for the whole process (the app does this once at start-up).</summary>
    public void SetGlobal(T value) => global = value ?? throw new ArgumentNullException(nameof(value));

    /// <summary>Replaces the value for the current async flow until the returned handle is disposed.</summary>
    public IDisposable Override(T value)
    {
        var previous = scoped.Value;
        scoped.Value = value ?? throw new ArgumentNullException(nameof(value));
        return new Restore(this, previous);
    }

    private sealed class Restore(Ambient<T> owner, T? previous) : IDisposable
    {
        private bool done;

        public void Dispose()
        {
            if (done) return;
            done = true;
            owner.scoped.Value = previous;
        }
    }
}

namespace TempoTrail.Engine.Host;

/// <summary>One method call the game made on the host activity, with its text arguments.</summary>
public sealed record HostCall(string Method, IReadOnlyList<string> Arguments)
{
    public override string ToString() => Arguments.Count == 0 ? Method : Method + "(" + string.Join(", ", Arguments) + ")";
}

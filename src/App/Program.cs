namespace TempoTrail.App;

/// <summary>The executable's entry point.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("TempoTrail " + Game.GameAssembly.Name);
        return 0;
    }
}

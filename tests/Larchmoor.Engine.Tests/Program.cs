namespace Larchmoor.Engine.Tests;

/// <summary>
/// The test assembly as a program, for tests that need a scenario in a fresh process with runtime settings of its own:
/// <c>dotnet Larchmoor.Engine.Tests.dll bake-map</c> prints <see cref="Navigation.WallBake.Map"/>.
/// </summary>
public static class Program
{
    /// <summary>Runs the scenario named by the first argument; exit 2 for an unknown one.</summary>
    public static int Main(string[] args)
    {
        if (args.Length == 1 && args[0] == "bake-map")
        {
            Console.Write(Navigation.WallBake.Map());
            return 0;
        }
        Console.Error.WriteLine("usage: Larchmoor.Engine.Tests bake-map");
        return 2;
    }
}

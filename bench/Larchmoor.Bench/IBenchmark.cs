namespace Larchmoor.Bench;

/// <summary>A benchmark run by name from the command line; it prints its own closing summary line.</summary>
public interface IBenchmark
{
    string Name { get; }
    int Run(string[] args);
}

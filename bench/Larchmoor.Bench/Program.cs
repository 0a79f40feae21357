using System.Reflection;
using Larchmoor.Bench;

// Each benchmark is a class implementing IBenchmark; the first argument names which to run.
var benches = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name)
    .ToList();

if (args.Length == 0 || benches.All(b => b.Name != args[0]))
{
    Console.Error.WriteLine($"usage: Larchmoor.Bench <{string.Join("|", benches.Select(b => b.Name))}> [options]");
    return 2;
}
// A single benchmark run from a build older than the sources says so first (`all` makes it a failing line).
if (args[0] != "all" && BuildAge.NewerSource() is { } newer)
    Console.Error.WriteLine($"bench: this build is older than {newer}: the figures are of the code as it was built");
return benches.First(b => b.Name == args[0]).Run(args.Skip(1).ToArray());

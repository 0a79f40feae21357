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
return benches.First(b => b.Name == args[0]).Run(args.Skip(1).ToArray());

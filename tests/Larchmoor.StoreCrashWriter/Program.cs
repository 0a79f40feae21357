using Larchmoor.Engine;

// Flushes the preference store in a tight loop until it is killed (or a minute has passed). Every flush writes "a" and "b" with the
// same new number plus a batch of filler keys, so a kill that lands mid-write shows up as a != b.
// Prints "flushing" once the first flush is on disk so the parent knows when to aim.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Larchmoor.StoreCrashWriter <data folder>");
    return 2;
}

var log = new DebugLog { Capture = false, ToConsole = true };
var store = PreferenceStore.Open(args[0], log);
var round = store.GetInt("a");
var announced = false;
// The parent kills this process within seconds; an orphan left by an aborted test run must not spin forever.
var lifetime = System.Diagnostics.Stopwatch.StartNew();
while (lifetime.Elapsed < TimeSpan.FromSeconds(60))
{
    round++;
    store.SetInt("a", round);
    for (var i = 0; i < 200; i++) store.SetString($"filler{i}", $"{round}:{i}");
    store.SetInt("b", round);
    store.Flush();
    if (!announced)
    {
        Console.WriteLine("flushing");
        Console.Out.Flush();
        announced = true;
    }
}
return 3;

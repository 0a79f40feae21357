using Larchmoor.Engine;

// Flushes the preference store in a tight loop until it is killed. Every flush writes "a" and "b" with the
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
while (true)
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

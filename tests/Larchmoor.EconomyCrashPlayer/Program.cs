using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

// Plays a small economy headless on a real store until it is killed: production structures converting, pairs of
// yard carriers shuttling items, and a cashier selling from a stock carrier, its money collected into cash. The first launch on an empty
// store seeds the items; later launches restore them from the save. Prints "ready" once a flush is on disk, then
// keeps playing. With "count" it restores, plays a little, prints what it holds in memory and exits.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: Larchmoor.EconomyCrashPlayer <data folder> <content folder> [count]");
    return 2;
}

var log = new DebugLog { Capture = false };
var store = PreferenceStore.Open(args[0], log);
store.FlushInterval = 0.05;
var library = ContentLibrary.Load(args[1]);
library.RegisterAssembly(typeof(Resource).Assembly);
using var host = new HeadlessHost(library, new ManualClock(new DateTime(2026, 1, 1)), log, store);
var world = host.World;
foreach (var clip in SoundManager.DefaultClipNames) world.Audio.Register(clip, 1f);
world.Instantiate(world.Content!.LoadTemplate("Toolbox"));
var scene = CrashScene.Build(world);
host.StepFrames(1);   // every carrier restores its stack

if (!store.HasKey(CrashScene.SeededKey)) scene.Seed(store);

if (args.Length > 2 && args[2] == "count")
{
    for (int f = 0; f < 120; f++) { host.StepFrames(1); scene.Drive(); }
    store.Flush();   // a save point: goods still flying to the pile are paid for now, as at every flush
    Console.WriteLine($"{scene.CountInMemory()} errors {log.ErrorCount}");
    return 0;
}

// "ready" once a flush after the seeding one has begun: from then on the file holds a played moment.
int flushes = 0;
store.BeforeFlush += () => flushes++;
bool announced = false;
// The parent kills this process within seconds; an orphan left by an aborted test run must not run on.
var lifetime = System.Diagnostics.Stopwatch.StartNew();
for (long frame = 0; frame < 2_000_000 && lifetime.Elapsed < TimeSpan.FromSeconds(60); frame++)
{
    host.StepFrames(1);
    scene.Drive();
    if (announced || flushes < 3) continue;
    Console.WriteLine("ready");
    Console.Out.Flush();
    announced = true;
}
return 0;

/// <summary>The economy played by the crash test, and the counts it checks.</summary>
sealed class CrashScene
{
    public const string SeededKey = "crash.seeded", SoldKey = "crash.sold";
    public const int Structures = 3, Yards = 3, PerInCarrier = 10, PerYard = 6, Stock = 12;

    readonly List<ResourceStructure> structures = new();
    readonly List<(ItemCarrier a, ItemCarrier b)> yards = new();
    ItemCarrier stock = null!, goods = null!;
    Cashier cashier = null!;
    ResourceHolder items = null!;
    int frame;

    public static CrashScene Build(World world)
    {
        var scene = new CrashScene { items = Toolbox.GameManager.resourceObjData! };
        var structure = world.Content!.LoadTemplate("Economy/ProductionStructure");
        for (int i = 0; i < Structures; i++)
        {
            var s = world.Instantiate(structure, new Vector3(i * 12, 0, 0), Quaternion.Identity).GetComponent<ResourceStructure>();
            s!.inCarrier!.myPrefName = $"X{i}In";
            s.outCarrier!.myPrefName = $"X{i}Out";
            s.machine!.myPrefName = $"X{i}M";
            s.machine.curSpeedLvl = 9;
            scene.structures.Add(s);
        }
        for (int i = 0; i < Yards; i++)
            scene.yards.Add((Carrier(world, $"Y{i}A", new Vector3(i * 5, 0, 20), 8), Carrier(world, $"Y{i}B", new Vector3(i * 5, 0, 32), 8)));
        var stall = world.Instantiate(world.Content.LoadTemplate("Economy/CashierStall"), new Vector3(-20, 0, 0), Quaternion.Identity);
        scene.cashier = stall.GetComponent<Cashier>()!;
        scene.cashier!.myPrefName = "XC";
        scene.cashier.myMoneyCarrier.myPrefName = "XCMoney";
        scene.goods = stall.GetComponent<ResourceStructure>()!.inCarrier!;
        scene.goods!.myPrefName = "XCGoods";
        scene.goods.onFull = new EventList();   // sold goods go back to the stock instead of being discarded
        scene.stock = Carrier(world, "XStock", new Vector3(-20, 0, 14), Stock);
        return scene;
    }

    static ItemCarrier Carrier(World world, string prefix, Vector3 at, int points)
    {
        var obj = world.CreateObject(prefix);
        obj.Transform.Position = at;
        var carrier = new ItemCarrier { myPrefName = prefix };
        for (int k = 0; k < points; k++)
        {
            var p = world.CreateObject("_" + (k + 1), obj.Transform);
            p.Transform.LocalPosition = new Vector3(0, 0.2f + 0.3f * k, 0);
            carrier.carryPoints.Add(p.Transform);
        }
        obj.AddComponent(carrier);
        return carrier;
    }

    /// <summary>First launch: the items every later launch must find again.</summary>
    public void Seed(PreferenceStore store)
    {
        for (int i = 0; i < structures.Count; i++)
            for (int k = 0; k < PerInCarrier; k++) structures[i].inCarrier!.TransferItemToCarrier(New((ResourceFamily)i, structures[i].inCarrier!));
        for (int i = 0; i < yards.Count; i++)
            for (int k = 0; k < PerYard; k++) yards[i].a.TransferItemToCarrier(New(ResourceFamily.LUMBER_4, yards[i].a));
        for (int k = 0; k < Stock; k++) stock.TransferItemToCarrier(New(ResourceFamily.LUMBER_6, stock));
        store.SetInt(SeededKey, 1);
    }

    Resource New(ResourceFamily family, ItemCarrier near) =>
        near.World.Instantiate(items.TemplateOf(family)!, near.Transform.Position + new Vector3(0, 1, 2), Quaternion.Identity).GetComponent<Resource>()!;

    /// <summary>What workers would do: converted items back to the input, yard items to and fro, stock to the cashier.</summary>
    public void Drive()
    {
        frame++;
        foreach (var s in structures)
            if (s.inCarrier!.CanCarryItem() && TakeLandedTop(s.outCarrier!) is { } item)
            {
                item.UpdateState((int)s.takeResourceType);
                s.inCarrier.TransferItemToCarrier(item);
            }
        foreach (var (a, b) in yards)
        {
            var from = frame / 90 % 2 == 0 ? a : b;
            var to = from == a ? b : a;
            if (to.CanCarryItem() && TakeLandedTop(from) is { } item) to.TransferItemToCarrier(item);
        }
        Trade();
    }

    // Stock is sold onto the goods pile (the sale counted in the store at once, as cash is), a full pile is carried
    // back to the stock to be sold again, and now and then the money pile is collected into cash.
    void Trade()
    {
        refunding = refunding ? goods.hasItems() : !goods.CanCarryItem();
        if (refunding)
        {
            if (TakeLandedTop(goods) is { } back) stock.TransferItemToCarrier(back);
        }
        else if (frame % 4 == 0 && TakeLandedTop(stock) is { } sold)
        {
            goods.TransferItemToCarrier(sold);
            var store = goods.World.Store;
            store.SetInt(SoldKey, store.GetInt(SoldKey) + 1);
        }
        if (frame % 50 == 0) cashier.myMoneyCarrier.TransferMoneyToPlayer();
    }

    bool refunding;

    static Resource? TakeLandedTop(ItemCarrier carrier)
    {
        int last = carrier.holdingResources.Count - 1;
        if (last < 0 || carrier.holdingResources[last].IsMoving) return null;
        var item = carrier.holdingResources[last];
        carrier.holdingResources.RemoveAt(last);
        carrier.curIndex = carrier.holdingResources.Count;
        return item;
    }

    /// <summary>"families f0 f1 f2 f3 f4 f5 sold S wealth W" from the live objects (wealth: cash plus the money pile).</summary>
    public string CountInMemory()
    {
        var perFamily = new int[ResourceCounts.Families];
        void Add(ItemCarrier c) { foreach (var r in c.holdingResources) perFamily[(int)r.resourcefamily]++; }
        foreach (var s in structures)
        {
            Add(s.inCarrier!);
            Add(s.outCarrier!);
            if (s.machine!.PendingItem is { } pending) perFamily[(int)pending.resourcefamily]++;
        }
        foreach (var (a, b) in yards) { Add(a); Add(b); }
        Add(stock);
        Add(goods);
        int wealth = Toolbox.Prefs.cash + cashier.myMoneyCarrier.holdingMoney;
        return $"families {string.Join(" ", perFamily)} sold {goods.World.Store.GetInt(SoldKey)} wealth {wealth}";
    }
}

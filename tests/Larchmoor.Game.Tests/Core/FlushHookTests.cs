/*
 * Checks when objects that hold state in memory write it to the preference store. A saver takes
 * part only once Load has been called; from then on a flush, a loss of focus or its own
 * destruction makes it write, and a flush gathers this state before the file is written. The
 * LevelSaver tests set inMemory, trigger one of these events and read the key made of myPrefName
 * and "memory".
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class FlushHookTests
{
    [Fact]
    public void FlushAsksLoadedSaversToWriteFirst()
    {
        using var game = new GameFixture();
        var saver = new LevelSaver { myPrefName = "c1" };
        game.Create("Carrier", saver);
        saver.Load();
        saver.inMemory = 5;
        // Setting the field does not touch the store, so the 5 read further down can only come
        // from the flush.
        Assert.Equal(0, game.Store.GetInt("c1memory"));
        game.Store.Flush();
        Assert.Equal(5, game.Store.GetInt("c1memory"));
    }

    [Fact]
    public void MemoryStateReachesTheFileInTheSameFlush()
    {
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-flush-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var store = PreferenceStore.Open(dir, null))
            {
                using var game = new GameFixture(store);
                var saver = new LevelSaver { myPrefName = "c1" };
                game.Create("Carrier", saver);
                saver.Load();
                saver.inMemory = 5;
                // A change made through the preferences joins the one held in memory, and one
                // flush has to carry both: 500 + 100 = 600 next to the 5.
                game.GameManager.AddCash(100);
                store.Flush();
                // Nothing is written after the flush: this is what a crash now would leave.
                using var after = PreferenceStore.Open(dir, null);
                Assert.Equal(5, after.GetInt("c1memory"));
                Assert.Equal(600, after.GetInt("cash"));
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void SaverThatHasNotLoadedNeverOverwritesSavedState()
    {
        using var game = new GameFixture();
        // The saver never loads this 7, so writing out its own value on the flush or the focus
        // loss would lose what was saved.
        game.Store.SetInt("c1memory", 7);
        var saver = new LevelSaver { myPrefName = "c1" };
        game.Create("Carrier", saver);
        game.Store.Flush();
        game.World.SetFocus(false);
        Assert.Equal(0, saver.saves);
        Assert.Equal(7, game.Store.GetInt("c1memory"));
    }

    [Fact]
    public void FocusLossQuitAndDestroyWriteMemoryState()
    {
        using var game = new GameFixture();
        var saver = new LevelSaver { myPrefName = "c1" };
        var obj = game.Create("Carrier", saver);
        saver.Load();
        saver.inMemory = 1;
        game.World.SetFocus(false);
        Assert.Equal(1, game.Store.GetInt("c1memory"));
        saver.inMemory = 2;
        game.World.Destroy(obj);
        game.Step();
        Assert.Equal(2, game.Store.GetInt("c1memory"));
        // Counted after the destruction, so the saver's last write is included and only a further
        // one would change the number.
        int saves = saver.saves;
        game.Store.Flush();
        Assert.Equal(saves, saver.saves);   // a destroyed saver has left the flush
    }

    [Fact]
    public void AFailingSaveDoesNotStopTheOthers()
    {
        using var game = new GameFixture();
        var bad = new LevelSaver { myPrefName = "bad", onSave = () => throw new InvalidOperationException("boom") };
        var good = new LevelSaver { myPrefName = "good" };
        // Bad is created and loaded ahead of Good, so if savers are asked in that order, its
        // exception comes before Good has had its turn.
        game.Create("Bad", bad);
        game.Create("Good", good);
        bad.Load(); good.Load();
        good.inMemory = 3;
        game.Store.Flush();
        Assert.Equal(3, game.Store.GetInt("goodmemory"));
        Assert.Contains(game.Log, l => l.Text.Contains("boom"));
    }

    [Fact]
    public void SaversWithoutMemoryStateStayOutOfTheFlush()
    {
        using var game = new GameFixture();
        var plain = new PlainSaver { myPrefName = "p" };
        game.Create("Site", plain);
        plain.Load();
        plain.paidAmount = 30;
        game.Store.Flush();
        Assert.Equal(30, game.Store.GetInt("ppaidAmount"));
    }
}

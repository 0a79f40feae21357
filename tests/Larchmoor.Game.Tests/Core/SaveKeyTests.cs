/*
 * Pins down how saving components compose their store keys and when defaults are written. Two
 * small SavingComponent subclasses make the key helpers callable from tests: LevelSaver adds a
 * value held in memory between Restore and Save, while PlainSaver works on the store alone. Most
 * tests attach one to a GameFixture, call Load by hand and compare the component with the raw
 * store under the composed key.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

/// <summary>A saving component with one stored level and one value kept in memory until saved.</summary>
public sealed class LevelSaver : SavingComponent
{
    /// <summary>
    /// A change here reaches the store only when Save runs, and Restore overwrites it with the
    /// stored value.
    /// </summary>
    public int inMemory;
    public int saves;
    /// <summary>
    /// Runs last in Save, so a callback already finds the new memory value in the store.
    /// </summary>
    public Action? onSave;

    /// <summary>
    /// Nothing is cached in this class: each access goes to the store under the prefix plus
    /// "level".
    /// </summary>
    public int level { get => GetInt("level"); set => SetInt("level", value); }
    public int GetSlot(int i) => Store.GetInt(IndexedKey("Slot", i));

    /// <summary>
    /// Level defaults to 1 rather than 0, which lets a test tell a written default from a saved
    /// zero.
    /// </summary>
    public override void NoKeyHandling()
    {
        DefaultInt("level", 1);
        DefaultInt("memory", 0);
    }

    protected override void Restore() => inMemory = GetInt("memory");

    public override void Save()
    {
        saves++;
        SetInt("memory", inMemory);
        onSave?.Invoke();
    }
}

/// <summary>A saving component with nothing in memory.</summary>
public sealed class PlainSaver : SavingComponent
{
    public int paidAmount { get => GetInt("paidAmount"); set => SetInt("paidAmount", value); }
    public override void NoKeyHandling() => DefaultInt("paidAmount", 0);
    public string KeyOf(string suffix) => Key(suffix);
    public string IndexedKeyOf(string word, int i) => IndexedKey(word, i);
}

public class SaveKeyTests
{
    [Theory]
    [InlineData("P", "totalItems", "PtotalItems")]
    [InlineData("aB1", "curSpeedLvl", "aB1curSpeedLvl")]
    [InlineData("", "lastOnlineTime", "lastOnlineTime")]
    public void KeysArePrefixThenSuffix(string prefix, string suffix, string expected) =>
        Assert.Equal(expected, SaveKeys.Compose(prefix, suffix));

    [Theory]
    [InlineData("P", "ItemFamily", 0, "PItemFamily_0")]
    [InlineData("P", "ItemType", 12, "PItemType_12")]
    public void IndexedKeysAddUnderscoreAndDecimalIndex(string prefix, string word, int index, string expected)
    {
        // The same case goes through the static helper and through a live component, so the two
        // cannot drift apart.
        Assert.Equal(expected, SaveKeys.Indexed(prefix, word, index));
        using var game = new GameFixture();
        var saver = new PlainSaver { myPrefName = prefix };
        game.Create("S", saver);
        Assert.Equal(expected, saver.IndexedKeyOf(word, index));
    }

    /// <summary>
    /// The character at index 1 is replaced, so "a0b" stamped with '3' gives "a3b". A prefix too
    /// short to have a second character comes back unchanged.
    /// </summary>
    [Theory]
    [InlineData("a0b", '3', "a3b")]
    [InlineData("s1Carrier", 'c', "scCarrier")]
    [InlineData("x", '3', "x")]
    public void AreaStampReplacesTheSecondCharacter(string prefix, char area, string expected) =>
        Assert.Equal(expected, SaveKeys.StampArea(prefix, area));

    [Fact]
    public void ComponentsWithTheSamePrefixShareTheirState()
    {
        using var game = new GameFixture();
        var a = new LevelSaver { myPrefName = "m1" };
        var b = new LevelSaver { myPrefName = "m1" };
        game.Create("A", a);
        game.Create("B", b);
        // Both components load before the write, so b can only see 4 by reading the store again.
        a.Load(); b.Load();
        a.level = 4;
        Assert.Equal(4, b.level);
        Assert.Equal(4, game.Store.GetInt("m1level"));
    }

    [Fact]
    public void DefaultsAreWrittenOnlyForMissingKeys()
    {
        using var game = new GameFixture();
        // A zero that is present must not be replaced by the default of 1, while the absent memory
        // key must be created.
        game.Store.SetInt("m1level", 0);
        var saver = new LevelSaver { myPrefName = "m1" };
        game.Create("A", saver);
        saver.Load();
        Assert.Equal(0, saver.level);
        Assert.Equal(0, game.Store.GetInt("m1memory"));
        Assert.True(game.Store.HasKey("m1memory"));
    }

    [Fact]
    public void ChangedPrefixStartsFromDefaultsAndLeavesOldKeys()
    {
        using var game = new GameFixture();
        var saver = new LevelSaver { myPrefName = "old" };
        game.Create("A", saver);
        saver.Load();
        saver.level = 9;
        // A new prefix means another set of keys: "newlevel" is missing and gets the default 1,
        // while "oldlevel" keeps its 9.
        saver.myPrefName = "new";
        saver.Load();
        Assert.Equal(1, saver.level);
        Assert.Equal(9, game.Store.GetInt("oldlevel"));
    }

    [Fact]
    public void MissingPrefixIsReportedOnce()
    {
        using var game = new GameFixture();
        var saver = new PlainSaver();
        game.Create("Site", saver);
        saver.Load();
        saver.Load();
        // Two loads may log one error only, and it must name the object. With no prefix the bare
        // suffix serves as the key.
        Assert.Single(game.Log, l => l.Level == LogLevel.Error && l.Text.Contains("no myPrefName") && l.Text.Contains("Site"));
        Assert.True(game.Store.HasKey("paidAmount"));
    }

    [Fact]
    public void ComposedKeysAreReusedWhileThePrefixStays()
    {
        using var game = new GameFixture();
        var saver = new PlainSaver { myPrefName = "b1" };
        game.Create("S", saver);
        // Assert.Same compares references, so an equal but newly built string would fail. After
        // the prefix changes, the kept string must no longer be returned.
        Assert.Same(saver.KeyOf("paidAmount"), saver.KeyOf("paidAmount"));
        Assert.Same(saver.IndexedKeyOf("ItemType", 3), saver.IndexedKeyOf("ItemType", 3));
        saver.myPrefName = "b2";
        Assert.Equal("b2paidAmount", saver.KeyOf("paidAmount"));
    }
}

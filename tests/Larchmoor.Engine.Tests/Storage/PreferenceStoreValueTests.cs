/*
 * Checks that what is put into a PreferenceStore comes back unchanged, by type and by key. Most
 * tests set values in a first store, let its using block close and so flush it, then read through
 * a second store on the same folder, so that the values must have passed through the file. Tests
 * that need no file use an in-memory store. The last one covers how the data folder is chosen.
 */
namespace Larchmoor.Engine.Tests;

public class PreferenceStoreValueTests
{
    public static TheoryData<int> Ints => new() { 0, 1, -1, int.MinValue, int.MaxValue };

    /// <summary>
    /// Holds values that plain equality handles badly: -0f equals 0f, and NaN compared with == is
    /// not even equal to itself.
    /// </summary>
    public static TheoryData<float> Floats => new()
    {
        0f, -0f, 72.2f, -1.5e-30f, float.Epsilon, float.MaxValue, float.MinValue,
        float.PositiveInfinity, float.NegativeInfinity, float.NaN,
    };

    /// <summary>
    /// An empty string must differ from a missing key, quotes and backslashes must not upset the
    /// SQL, and text after a NUL character must not be cut off.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "", "Name", "Guest_ab12c", "Lärchmoor 木 🌲", "line\nbreak\ttab 'quote\" \\", "nul\0inside", new string('x', 100_000),
    };

    [Theory]
    [MemberData(nameof(Ints))]
    public void Int_survives_reopen(int value)
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open()) store.SetInt("cash", value);
        using var reopened = dir.Open();
        // The default is not among the tested ints, so a lost value cannot pass by accident.
        Assert.Equal(value, reopened.GetInt("cash", 12345));
    }

    [Theory]
    [MemberData(nameof(Floats))]
    public void Float_survives_reopen_bit_for_bit(float value)
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open()) store.SetFloat("playerPosX", value);
        using var reopened = dir.Open();
        // Comparing the bits tells -0f from 0f and lets NaN match itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reopened.GetFloat("playerPosX", 3f)));
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_survives_reopen(string value)
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open()) store.SetString("myName", value);
        using var reopened = dir.Open();
        // Tells a stored empty string from a key that is not there.
        Assert.True(reopened.HasKey("myName"));
        Assert.Equal(value, reopened.GetString("myName", "default"));
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-5L)]
    [InlineData(639_012_345_678_901_234L)]
    [InlineData(long.MaxValue)]
    public void Number_text_reads_compares_and_survives_reopen_as_its_decimal_text(long value)
    {
        // The expected text must not depend on the culture of the machine that runs the test.
        string text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var dir = new StoreDataDir();
        using (var store = dir.Open())
        {
            store.SetNumberText("stamp", value);
            // Read before any flush, so the number must already appear as text while it is held
            // only in memory.
            Assert.Equal(text, store.GetString("stamp"));
            Assert.Equal(text, store.GetAny("stamp"));
        }
        using var reopened = dir.Open();
        Assert.Equal(text, reopened.GetString("stamp"));
        // Held as a number or as the string read back from the file, the same text is the same value.
        Assert.True(PreferenceValue.OfNumberText(value).SameAs(PreferenceValue.OfString(text)));
        Assert.True(PreferenceValue.OfString(text).SameAs(PreferenceValue.OfNumberText(value)));
        // The comparison goes by text, not by numeric value: for 0 the other string is "00", which
        // must count as different.
        Assert.False(PreferenceValue.OfNumberText(value).SameAs(PreferenceValue.OfString(text + "0")));
        // None of the tested values is long.MinValue, so subtracting one cannot wrap round.
        Assert.False(PreferenceValue.OfNumberText(value).SameAs(PreferenceValue.OfNumberText(value - 1)));
    }

    [Fact]
    public void Keys_are_case_sensitive_and_may_be_empty_or_unicode()
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("Cash", 1);
            store.SetInt("cash", 2);
            store.SetInt("", 3);
            store.SetInt("木材_ä 🌲", 4);
        }
        using var reopened = dir.Open();
        Assert.Equal(1, reopened.GetInt("Cash"));
        Assert.Equal(2, reopened.GetInt("cash"));
        Assert.Equal(3, reopened.GetInt(""));
        Assert.Equal(4, reopened.GetInt("木材_ä 🌲"));
        // A third spelling finds neither of the two stored keys.
        Assert.False(reopened.HasKey("CASH"));
    }

    [Fact]
    public void Missing_keys_read_as_the_defaults()
    {
        using var store = PreferenceStore.InMemory();
        Assert.False(store.HasKey("cash"));
        Assert.Equal(0, store.GetInt("cash"));
        Assert.Equal(0f, store.GetFloat("gameAudio"));
        Assert.Equal("", store.GetString("myName"));
        Assert.Equal(500, store.GetInt("cash", 500));
        Assert.Equal("Name", store.GetString("myName", "Name"));
        // A null key is treated as missing when read and does not throw.
        Assert.Equal(0, store.GetInt(null!));
        Assert.False(store.HasKey(null!));
    }

    [Fact]
    public void A_key_reads_only_as_its_own_type_and_a_set_replaces_the_type()
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("shadow", 1);
            // The stored int 1 is not converted to 1f; a read as another type gives the caller's
            // default.
            Assert.Equal(7f, store.GetFloat("shadow", 7f));
            Assert.Equal("d", store.GetString("shadow", "d"));
            store.SetInt("level", 5);
            store.SetString("level", "five");
        }
        using var reopened = dir.Open();
        Assert.Equal(1, reopened.GetInt("shadow"));
        Assert.Equal(0f, reopened.GetFloat("shadow"));
        // The string replaced the int under the same key, so reading an int finds nothing and
        // returns -1.
        Assert.Equal(-1, reopened.GetInt("level", -1));
        Assert.Equal("five", reopened.GetString("level"));
    }

    [Fact]
    public void Deletions_reach_the_file()
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("keep", 1);
            store.SetInt("gone", 2);
            // Puts both keys into the file, so the deletion that follows has to remove a row and
            // not just a pending value.
            store.Flush();
            store.DeleteKey("gone");
            // Deleting an unknown key must pass quietly.
            store.DeleteKey("never-there");
            Assert.False(store.HasKey("gone"));
        }
        using (var store = dir.Open())
        {
            Assert.Equal(1, store.GetInt("keep"));
            Assert.False(store.HasKey("gone"));
            store.DeleteAll();
            // Set after DeleteAll and saved by the same closing flush; the clearing must not take
            // this value with it.
            store.SetString("after", "x");
        }
        using var reopened = dir.Open();
        Assert.False(reopened.HasKey("keep"));
        Assert.Equal("x", reopened.GetString("after"));
    }

    [Fact]
    public void Delete_then_set_again_before_a_flush_keeps_the_new_value()
    {
        using var dir = new StoreDataDir();
        using (var store = dir.Open())
        {
            store.SetInt("a", 1);
            // After this flush a is in the file. The steps that follow are all saved together by
            // the closing flush, so only their final result may show.
            store.Flush();
            store.DeleteKey("a");
            store.SetInt("a", 2);
            store.DeleteAll();
            store.SetInt("b", 3);
        }
        using var reopened = dir.Open();
        // DeleteAll came after a was set again, so both the flushed 1 and the pending 2 are gone
        // and only b, set later, remains.
        Assert.False(reopened.HasKey("a"));
        Assert.Equal(3, reopened.GetInt("b"));
    }

    [Fact]
    public void Entries_are_sorted_by_key_with_boxed_values()
    {
        using var store = PreferenceStore.InMemory();
        store.SetString("myName", "Name");
        store.SetFloat("gameAudio", 1f);
        store.SetInt("cash", 500);
        store.SetInt("Z", 1);
        // Z comes before cash because keys sort by character code (Z is 90, c is 99); an order
        // that ignored case would put it last.
        Assert.Equal(
            new[] { new KeyValuePair<string, object>("Z", 1), new("cash", 500), new("gameAudio", 1f), new("myName", "Name") },
            store.Entries);
        Assert.Null(store.FilePath);
    }

    /// <summary>
    /// A given option is used as it stands, while the XDG folder gets larchmoor added. An empty
    /// option counts as none, and a relative XDG path is passed over in favour of the home folder.
    /// </summary>
    [Theory]
    [InlineData("/custom/dir", "/xdg", "/custom/dir")]
    [InlineData(null, "/xdg", "/xdg/larchmoor")]
    [InlineData("", "relative/xdg", "HOME/.local/share/larchmoor")]
    [InlineData(null, null, "HOME/.local/share/larchmoor")]
    public void Data_dir_comes_from_the_option_then_xdg_then_home(string? option, string? xdg, string expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The variable belongs to the whole test process, so the finally block puts it back even
        // when the assertion fails.
        var saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        try
        {
            // Passing null removes the variable, which gives the cases without XDG a known start
            // whatever the machine has set.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Assert.Equal(expected.Replace("HOME", home), PreferenceStore.ResolveDataDir(option));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", saved);
        }
    }
}

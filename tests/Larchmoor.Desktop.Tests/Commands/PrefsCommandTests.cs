/*
 * Exercises the prefs subcommands set, dump and reset against real preference stores in the
 * harness's data folder. Tests seed a store through Save, run the command line on the same folder,
 * then inspect the printed JSON or whether the store file still exists. A store must be closed
 * before reset can delete it, which one test proves by holding it open. A separate class checks
 * the JSON writer directly on float values that JSON numbers cannot express.
 */
using System.Text.Json;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Commands;

public class PrefsCommandTests
{
    /// <summary>
    /// Opens, fills, flushes and disposes the store before returning, so the command under test
    /// finds the values on disk and no store left open.
    /// </summary>
    static void Save(string dir, Action<PreferenceStore> write)
    {
        using var store = PreferenceStore.Open(dir, new DebugLog());
        write(store);
        store.Flush();
    }

    /// <summary>
    /// The last two columns work together: 42 would be stored as a number, but with --text it must
    /// come back as the quoted string "42".
    /// </summary>
    [Theory]
    [InlineData("30", false, "30")]
    [InlineData("1.25", false, "1.25")]
    [InlineData("Guest 7", false, "\"Guest 7\"")]
    [InlineData("42", true, "\"42\"")]
    public void Set_stores_a_whole_number_a_number_or_text_and_keeps_the_rest(string value, bool asText, string json)
    {
        using var cli = new CliHarness();
        Save(cli.DataDir, s => s.SetInt("cash", 900));
        var args = new List<string> { "prefs", "set", "key", value, "--data-dir", cli.DataDir };
        if (asText) args.Add("--text");
        Assert.Equal(0, cli.Run(args.ToArray()));
        Assert.Equal(0, cli.Run("prefs", "dump", "--data-dir", cli.DataDir));
        // The output still holds whatever the earlier set command printed, so parsing starts at
        // the first brace, where the dump's object begins.
        using var doc = JsonDocument.Parse(cli.Out.ToString()[cli.Out.ToString().IndexOf('{')..]);
        // The raw text keeps the quotes, which tells the string "42" from the number 42.
        Assert.Equal(json, doc.RootElement.GetProperty("key").GetRawText());
        Assert.Equal(900, doc.RootElement.GetProperty("cash").GetInt32());
    }

    [Fact]
    public void Dump_prints_numbers_as_numbers_and_strings_as_strings()
    {
        using var cli = new CliHarness();
        Save(cli.DataDir, s =>
        {
            s.SetInt("cash", 1500);
            s.SetFloat("playerPosZ", 72.2f);
            s.SetString("myName", "Guest_ab\"c");
            s.SetInt("shadow", 0);
        });
        Assert.Equal(0, cli.Run("prefs", "dump", "--data-dir", cli.DataDir));
        using var doc = JsonDocument.Parse(cli.Out.ToString());
        var root = doc.RootElement;
        // Exactly the four saved keys may appear, so an extra entry added by the store or the dump
        // would fail here.
        Assert.Equal(4, root.EnumerateObject().Count());
        Assert.Equal(JsonValueKind.Number, root.GetProperty("cash").ValueKind);
        Assert.Equal(1500, root.GetProperty("cash").GetInt32());
        Assert.Equal(72.2f, root.GetProperty("playerPosZ").GetSingle());
        Assert.Contains("72.2", cli.Out.ToString());   // shortest form, not 72.19999694824219
        Assert.Equal("Guest_ab\"c", root.GetProperty("myName").GetString());
        Assert.Equal(0, root.GetProperty("shadow").GetInt32());
    }

    [Fact]
    public void Dump_without_a_save_prints_an_empty_object_and_creates_nothing()
    {
        using var cli = new CliHarness();
        Assert.Equal(0, cli.Run("prefs", "dump", "--data-dir", cli.DataDir));
        Assert.Equal("{}", cli.Out.ToString().Trim());
        // A dump is a read: it must not leave a new store file behind just by looking for one.
        Assert.False(File.Exists(Path.Combine(cli.DataDir, PreferenceStore.FileName)));
    }

    /// <summary>
    /// An empty answer, as when the player only presses Enter, counts as no: exit code 1 and the
    /// file kept. Both yes and a capital Y delete it and exit with 0.
    /// </summary>
    [Theory]
    [InlineData("n", 1, true)]
    [InlineData("", 1, true)]
    [InlineData("yes", 0, false)]
    [InlineData("Y", 0, false)]
    public void Reset_asks_and_deletes_only_on_yes(string answer, int code, bool kept)
    {
        using var cli = new CliHarness { Input = answer + "\n" };
        Save(cli.DataDir, s => s.SetInt("cash", 9));
        // Releases the pooled connection left from Save, which could otherwise hold the file that
        // reset has to delete.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.Equal(code, cli.Run("prefs", "reset", "--data-dir", cli.DataDir));
        Assert.Contains("[y/N]", cli.Out.ToString());
        Assert.Equal(kept, File.Exists(Path.Combine(cli.DataDir, PreferenceStore.FileName)));
    }

    [Fact]
    public void Reset_with_yes_does_not_ask()
    {
        using var cli = new CliHarness();
        Save(cli.DataDir, s => s.SetInt("cash", 9));
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Assert.Equal(0, cli.Run("prefs", "reset", "--yes", "--data-dir", cli.DataDir));
        Assert.DoesNotContain("[y/N]", cli.Out.ToString());
        Assert.False(File.Exists(Path.Combine(cli.DataDir, PreferenceStore.FileName)));
        Assert.Equal(0, cli.Run("prefs", "dump", "--data-dir", cli.DataDir));
        // The reset's own output comes first in the shared stream, so only the end is compared
        // with the empty object.
        Assert.EndsWith("{}", cli.Out.ToString().Trim());
    }

    [Fact]
    public void Reset_while_the_game_plays_on_the_save_deletes_nothing()
    {
        using var cli = new CliHarness();
        Save(cli.DataDir, s => s.SetInt("cash", 9));
        // Keeps the store open for the whole block, standing in for a running game.
        using (PreferenceStore.Open(cli.DataDir, new Larchmoor.Engine.DebugLog()))
        {
            Assert.Equal(1, cli.Run("prefs", "reset", "--yes", "--data-dir", cli.DataDir));
            Assert.Contains("close it first", cli.Err.ToString());
        }
        Assert.True(File.Exists(Path.Combine(cli.DataDir, PreferenceStore.FileName)));
        // The identical command succeeds once the store is disposed, so the refusal above came
        // from the open store and not from the arguments.
        Assert.Equal(0, cli.Run("prefs", "reset", "--yes", "--data-dir", cli.DataDir));
    }
}

public class PrefsJsonTests
{
    [Fact]
    public void A_damaged_float_that_json_cannot_hold_stays_readable()
    {
        // JSON has no number form for NaN or infinity, so these two must be written as strings,
        // while the ordinary -0.5 beside them stays a number.
        var json = Larchmoor.Desktop.Commands.PrefsJson.Of(new[]
        {
            new KeyValuePair<string, object>("a", float.NaN),
            new KeyValuePair<string, object>("b", float.PositiveInfinity),
            new KeyValuePair<string, object>("c", -0.5f),
        });
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        Assert.Equal("NaN", doc.RootElement.GetProperty("a").GetString());
        Assert.Equal("Infinity", doc.RootElement.GetProperty("b").GetString());
        Assert.Equal(-0.5f, doc.RootElement.GetProperty("c").GetSingle());
    }
}

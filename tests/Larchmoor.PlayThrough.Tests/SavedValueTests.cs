/*
 * Writes damaged values into a save before the game scene starts, lets the game load them, and
 * checks what the store holds afterwards and what was logged. The table-driven test lays down a
 * sound save with FirstSiteBuilt and then lets Put overwrite the single key under test. The
 * position test builds its own save, because three keys together make up one value there.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.PlayThrough.Tests;

// Saved values the game reads are checked against what they can be: each bad one is reported once with its key
// and replaced by the nearest sound value, in the store as well, so the next save holds it.
public class SavedValueTests
{
    // The first site built, so its debarker's crew is in play.
    static void FirstSiteBuilt(PreferenceStore s)
    {
        s.SetInt("introShown", 1);
        s.SetInt("BuildCentercurIndex", 1);
        // 600 is the first site's full price, so nothing is left to pay and the site counts as
        // built.
        s.SetInt("B1Site1paidAmount", 600);
        s.SetInt("B1Site1statusUpdated", 1);
        s.SetInt("gameProgressLvl", 1);
    }

    /// <summary>
    /// Numbers out of range go to the nearer end: -50 cash becomes 0, progress 999 becomes 30, one
    /// level per site. Text that reads as a number is converted, while "lots" and NaN have no
    /// nearest value and give way to 500 and 1. The C# type of the held value matters, since Put
    /// picks the setter by it.
    /// </summary>
    public static TheoryData<string, string, object, object> Cases => new()
    {
        // key, what the save holds, then the value the game plays with
        { "cash as a number in text", "cash", "1234", 1234 },
        { "cash as words", "cash", "lots", 500 },
        { "negative cash", "cash", -50, 0 },
        { "progress beyond the sites", "gameProgressLvl", 999, 30 },
        { "workers beyond the crew", "W1Site1curWorkersUnlocked", 99, 3 },
        { "capacity beyond the top", "W1Site1curCapacityLvl", 50, 4 },
        { "axe level beyond the table", "player_AxePowerLvl", 999, 10 },
        { "a flag that is neither 0 nor 1", "introShown", 7, 1 },
        { "sound volume not a number", "gameAudio", float.NaN, 1f },
        { "machine level as text", "M1S1curSpeedLvl", "2", 2 },
        { "a site's flag that is neither 0 nor 1", "B1Site1statusUpdated", 5, 1 },
        { "a tutorial step before the first", "TutorialcurStep", -3, 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_saved_value_is_reported_once_with_its_key_and_replaced(string name, string key, object held, object expected)
    {
        using var game = new GameScene(s =>
        {
            FirstSiteBuilt(s);
            // Has to follow FirstSiteBuilt, which writes some of the same keys; in the other order
            // introShown would end up as 1, not 7.
            Put(s, key, held);
        }, scene: 1);
        game.Step(4);
        // Equals on boxed values compares the type too, so cash left as the text "1234" does not
        // pass for the number 1234.
        Assert.True(Equals(expected, game.Store.GetAny(key)), $"{name}: holds {game.Store.GetAny(key)}");
        // The quotes around the key keep a line about a longer key that contains this one from
        // being counted.
        var lines = game.Log.Captured.Where(l => l.Level == LogLevel.Error && l.Text.Contains($"\"{key}\"")).ToList();
        Assert.True(lines.Count == 1, $"{name}: {string.Join(" | ", game.Log.Captured.Select(l => l.Text))}");
    }

    [Theory]
    [InlineData("playerPosX", float.NaN)]
    [InlineData("playerPosZ", 1e30f)]
    [InlineData("playerPosY", -1e30f)]
    public void A_position_off_the_map_puts_the_woodcutter_back_at_the_first_run_position(string axis, float value)
    {
        using var game = new GameScene(s =>
        {
            s.SetInt("introShown", 1);
            s.SetFloat("playerPosX", 180f);
            s.SetFloat("playerPosY", 0f);
            s.SetFloat("playerPosZ", 80f);
            // Spoils one axis of a sound position, and the whole position must be dropped. If only
            // X were replaced, Z would stay at 80, 7.8 from the start's 72.2 and outside the
            // tolerance of 2.
            s.SetFloat(axis, value);
        }, scene: 1);
        game.Step(1);
        var player = game.World.FindObjectOfType<MyCharacterController>()!;
        Assert.True(Vector3.Distance(new Vector3(172f, 0f, 72.2f), player.Transform.Position) < 2f, $"at {player.Transform.Position}");
        Assert.Single(game.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("position"));
    }

    static void Put(PreferenceStore s, string key, object value)
    {
        switch (value)
        {
            case int i: s.SetInt(key, i); break;
            case float f: s.SetFloat(key, f); break;
            // Takes strings only; a case holding some other type fails here with an invalid cast.
            default: s.SetString(key, (string)value); break;
        }
    }
}

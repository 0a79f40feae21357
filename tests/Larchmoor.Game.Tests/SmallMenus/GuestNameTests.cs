/*
 * Checks the form of generated guest names and the login that stores one. The random generators
 * are seeded, so a failure can be repeated.
 */
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.SmallMenus;

public class GuestNameTests
{
    [Fact]
    public void GuestNamesAreElevenCharactersFromTheAlphabetWithoutOOrZero()
    {
        var random = new Random(7);
        var seen = new HashSet<char>();
        // 2000 names of 5 random characters give 10,000 draws over 34 characters, nearly 300 each,
        // so one that is missing was almost certainly never reachable.
        for (int i = 0; i < 2000; i++)
        {
            var name = LoginMenuListner.NewGuestName(random);
            // "Guest_" takes 6 characters and the random part 5.
            Assert.Equal(11, name.Length);
            Assert.StartsWith("Guest_", name);
            foreach (char c in name[6..])
            {
                Assert.Contains(c, "abcdefghijklmnpqrstuvwxyz123456789");
                seen.Add(c);
            }
        }
        // 25 letters without o plus the digits 1 to 9 make 34.
        Assert.Equal(34, seen.Count);   // every character can be drawn
    }

    [Fact]
    public void AGuestLoginStoresAFreshNameAndBothFlags()
    {
        using var game = new GameFixture();
        game.Prefs.isLogined = 0;
        game.Prefs.isGuestLogin = 0;
        var login = new LoginMenuListner { random = new Random(3) };
        game.Create("Login", login);
        login.Press_GuestLogin();
        string first = game.Prefs.myName;
        // A second login on the same generator must draw again, not keep the stored name.
        login.Press_GuestLogin();
        Assert.NotEqual(first, game.Prefs.myName);
        Assert.Matches("^Guest_[a-np-z1-9]{5}$", game.Prefs.myName);
        Assert.Equal((1, 1), (game.Prefs.isLogined, game.Prefs.isGuestLogin));
    }
}

using System.Text;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The login menu: a guest login under a freshly drawn guest name.</summary>
public sealed class LoginMenuListner : Component
{
    /// <summary>Every guest name starts so.</summary>
    public const string GuestPrefix = "Guest_";
    /// <summary>Characters a guest name is drawn from: no letter o and no digit 0, which read alike.</summary>
    public const string GuestAlphabet = "abcdefghijklmnpqrstuvwxyz123456789";
    /// <summary>Characters drawn after the prefix.</summary>
    public const int GuestLength = 5;

    /// <summary>Source of the draws (tests seed their own); unset, a generator seeded from the world's random numbers.</summary>
    internal Random? random;

    /// <summary>Logs in as a guest: a new guest name, then both login flags.</summary>
    public void Press_GuestLogin()
    {
        ButtonSound.Press();
        SetGuestName();
        Toolbox.Prefs.isLogined = 1;
        Toolbox.Prefs.isGuestLogin = 1;
    }

    /// <summary>Stores "Guest_" and five characters drawn uniformly, with repeats, as the player's name.</summary>
    public void SetGuestName() => Toolbox.Prefs.myName = NewGuestName(random ??= new Random((int)WorldRandom.Of(World).NextBits()));

    /// <summary>A guest name: "Guest_" followed by <see cref="GuestLength"/> characters of <see cref="GuestAlphabet"/>.</summary>
    public static string NewGuestName(Random random)
    {
        var name = new StringBuilder(GuestPrefix, GuestPrefix.Length + GuestLength);
        for (int i = 0; i < GuestLength; i++) name.Append(GuestAlphabet[random.Next(GuestAlphabet.Length)]);
        return name.ToString();
    }
}

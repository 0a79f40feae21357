using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Services;

/// <summary>
/// The stand-in consent service with its form (no latency), installed before the ads facade wakes on a
/// <see cref="FakeAdNetwork"/>, and the game scene's consent flow, started. <c>Relaunch</c> starts again on the same store.
/// </summary>
public sealed class ConsentGame : IDisposable
{
    public readonly AdsGame Ads;
    public readonly StandInConsent Consent;
    public readonly ConsentForm Form;
    public readonly ConsentHandler Handler;

    public ConsentGame(int age, DebugGeography geography, PreferenceStore? store = null, bool setAge = true)
    {
        StandInConsent? consent = null;
        ConsentForm? form = null;
        Ads = new AdsGame(setAge ? age : null, game: new GameFixture(store!), before: g =>
        {
            form = g.Spawn("Platform/ConsentForm").GetComponent<ConsentForm>();
            consent = new StandInConsent { debugGeography = geography, updateLatency = 0f, form = form! };
            g.Create("Consent", consent);
        });
        Consent = consent!;
        Form = form!;
        Handler = new ConsentHandler();
        Game.Create("ConsentFlow", Handler);
        Game.Step(2);
    }

    public GameFixture Game => Ads.Game;
    public FakeAdNetwork Network => Ads.Network;
    public PreferenceStore Store => Game.Store;

    /// <summary>Presses one of the form's buttons by its object name, as the player would.</summary>
    public void Press(string button)
    {
        var target = Form.GetComponentsInChildren<Button>().Single(b => b.GameObject.Name == button);
        target.onClick.Invoke();
        Game.Step();
    }

    public void Dispose() => Ads.Dispose();
}

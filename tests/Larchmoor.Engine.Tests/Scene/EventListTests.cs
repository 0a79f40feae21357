using Larchmoor.Engine;
using Xunit;

namespace Larchmoor.Engine.Tests.Scene;

public class EventListTests
{
    [Fact]
    public void ListenersListedAtTheStartRunEvenWhenTheyChangeTheListOrRaiseItAgain()
    {
        var list = new EventList();
        var log = new List<string>();
        bool raisedAgain = false;
        Action second = () => log.Add("second");
        Action first = null;
        first = () =>
        {
            log.Add("first");
            list.RemoveListener(first);
            list.RemoveListener(second);
            list.AddListener(() => log.Add("added"));
            if (raisedAgain) return;
            raisedAgain = true;
            list.Invoke();   // raised again from inside: runs what is listed now
        };
        list.bindings.Add(EventBinding.Of(() => log.Add("bound")));
        list.AddListener(first);
        list.AddListener(second);
        list.AddListener(() => log.Add("third"));

        list.Invoke();
        Assert.Equal(new[] { "bound", "first", "bound", "third", "added", "second", "third" }, log);
        log.Clear();
        list.Invoke();
        Assert.Equal(new[] { "bound", "third", "added" }, log);
    }

    [Fact]
    public void AFailingBindingIsLoggedWithItsTargetAndTheRestStillRun()
    {
        var world = new World();
        var list = new EventList();
        var ran = new List<string>();
        var failing = EventBinding.Of(() => throw new InvalidOperationException("boom"));
        failing.target = "Saw";
        list.bindings.Add(failing);
        list.bindings.Add(EventBinding.Of(() => ran.Add("last")));
        list.Invoke();
        Assert.Equal(new[] { "last" }, ran);
        Assert.Contains(world.Log.Captured, l => l.Level == LogLevel.Error && l.Text.Contains("Saw") && l.Text.Contains("boom"));
    }
}

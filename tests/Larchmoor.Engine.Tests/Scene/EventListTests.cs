/*
 * Checks that raising an EventList runs the listeners it held at that moment, even when one of
 * them edits the list or raises it again.
 */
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
        Action? first = null;
        first = () =>
        {
            log.Add("first");
            list.RemoveListener(first!);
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
        // The inner raise starts after "first" and sees the edited list: bound, third, added. The
        // outer one then finishes its own: second, though removed by now, and third, without
        // "added".
        Assert.Equal(new[] { "bound", "first", "bound", "third", "added", "second", "third" }, log);
        log.Clear();
        list.Invoke();
        Assert.Equal(new[] { "bound", "third", "added" }, log);
    }
}

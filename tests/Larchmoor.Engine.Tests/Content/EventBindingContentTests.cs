/*
 * Fires one event list built from YAML and checks which operation each binding reached, in what
 * order and with what argument. Probe appends each call to its calls list, so comparing that list
 * covers order and converted values at once.
 */
namespace Larchmoor.Engine.Tests.Content;

public class EventBindingContentTests
{
    [Fact]
    public void BindingsCallTheirOperationsInOrderWithTheirArguments()
    {
        // The parameter type decides how an argument is read: 3 reaches TakeFloat as a float, and
        // the quoted "12" stays a string. References are resolved from the object holding the
        // list, so { ref: . } means Button even though the operation runs on Panel.
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", """
                - name: Button
                  components:
                    - type: Probe
                      onFire:
                        - { target: Panel, component: Probe, method: Ping }
                        - { target: Panel, component: Probe, method: TakeInt, argument: 5 }
                        - { target: Panel, component: Probe, method: TakeFloat, argument: 2.5 }
                        - { target: Panel, component: Probe, method: TakeFloat, argument: 3 }
                        - { target: Panel, component: Probe, method: TakeString, argument: hello }
                        - { target: Panel, component: Probe, method: TakeString, argument: "12" }
                        - { target: Panel, component: Probe, method: TakeBool, argument: true }
                        - { target: Panel, component: Probe, method: TakeObject, argument: { ref: Button } }
                        - { target: Panel, component: Probe, method: TakeProbe, argument: { ref: . } }
                        - { target: Panel/Child, method: SetActive, argument: false }
                        - { component: Probe, method: Ping }
                        - { target: Panel, component: Shop, method: TryBuy }
                - name: Panel
                  components: [{ type: Probe }, { type: Shop }]
                  children: [{ name: Child }]
                """));
        var world = fx.LoadScene();
        var button = world.Find("Button")!.GetComponent<Probe>();
        var panel = world.Find("Panel")!.GetComponent<Probe>();
        button!.onFire.Invoke();
        // Nine of the twelve bindings log here. The other three act on Panel/Child, on Button
        // itself and on the Shop, and are checked below.
        Assert.Equal(new[] { "Ping", "int:5", "float:2.5", "float:3", "string:hello", "string:12", "bool:True", "object:Button", "probe:Button" }, panel!.calls);
        // That binding names no component, so SetActive is looked up on the game object itself.
        Assert.False(world.Find("Panel/Child")!.ActiveSelf);
        Assert.Equal(new[] { "Ping" }, button.calls);   // no target: the object holding the list
        Assert.Equal(1, world.Find("Panel")!.GetComponent<Shop>()!.bought);   // an operation with a result can be bound
    }
}

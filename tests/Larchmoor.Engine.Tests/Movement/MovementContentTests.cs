/*
 * Takes components from YAML text to a running world: ContentFixture gets the files, the scene is
 * loaded, and frames are stepped. The first test takes one step before it asks for a route, as
 * navigation must be baked by then, and then runs an agent and a truck together. The truck's
 * waypoint events reach WaypointLog through names in the YAML. The theory loads scenes with one
 * impossible value each and expects the load itself to fail.
 */
using System.Numerics;
using Larchmoor.Engine;
using Larchmoor.Engine.Tests.Content;

namespace Larchmoor.Engine.Tests.Movement;

/// <summary>The physics, navigation and movement components written in content, as a scene designer would.</summary>
public class MovementContentTests
{
    /// <summary>
    /// The indentation of the closing quotes is stripped from each line, so the YAML starts in the
    /// first column. The wall spans z from -8 to 8 between Worker at x = -5 and its goal at x = 5,
    /// which forces a detour. The truck has three waypoints but two event lists, so W2 records
    /// nothing.
    /// </summary>
    const string Scene = """
        - name: Ground
          components: [{ type: NavigationBaker, size: [40, 2, 40], cellSize: 0.5, agentRadius: 0.4 }]
        - name: Wall
          position: [0, 1, 0]
          components: [{ type: BoxCollider, size: [1, 2, 16] }]
        - name: Route
          children:
            - { name: W0, position: [-10, 0, -10] }
            - { name: W1, position: [10, 0, -10] }
            - { name: W2, position: [10, 0, 10] }
        - name: Truck
          components:
            - type: PathFollower
              waypoints: [Route/W0, Route/W1, Route/W2]
              speed: 10
              waypointEvents:
                - [{ target: Log, component: WaypointLog, method: Reached, argument: 0 }]
                - [{ target: Log, component: WaypointLog, method: Reached, argument: 1 }]
            - { type: BoxCollider, isTrigger: true, size: [2, 2, 4] }
        - name: Worker
          position: [-5, 0, 0]
          components: [{ type: NavAgent, speed: 4, stoppingDistance: 0.5 }]
        - name: Log
          components: [{ type: WaypointLog }]
        """;

    [Fact]
    public void ASceneFromContentBakesWalksAndDrives()
    {
        using var fx = new ContentFixture(("build.yaml", "scenes: [scenes/main.yaml]\n"), ("scenes/main.yaml", Scene));
        var world = fx.LoadScene();
        world.Step(1f / 60f);
        Assert.True(world.Navigation.IsBaked);
        var agent = world.Find("Worker")!.GetComponent<NavAgent>();
        Assert.True(agent!.SetDestination(new Vector3(5, 0, 0)));
        Assert.True(agent.Corners.Count >= 2);                      // round the wall
        // W0 to W1 is 20 m, about 2 s at speed 10, so after 4 s the truck has passed W1 and is
        // still driving.
        for (int i = 0; i < 60 * 4; i++) world.Step(1f / 60f);
        Assert.Equal(new[] { 0, 1 }, world.Find("Log")!.GetComponent<WaypointLog>()!.reached);
        Assert.True(world.Find("Truck")!.GetComponent<Collider>()!.IsMoving);
    }

    public static IEnumerable<object[]> BrokenFields() => new[]
    {
        new object[] { "- { name: T, components: [{ type: PathFollower, points: [[0, 0, 0]] }] }", "PathFollower.waypoints" },
        new object[] { "- { name: T, components: [{ type: SphereCollider, radius: -2 }] }", "SphereCollider.radius" },
        new object[] { "- { name: T, components: [{ type: CharacterMover, radius: 0.5, height: 0.6 }] }", "CharacterMover.height" },
        new object[] { "- { name: T, components: [{ type: NavAgent, stoppingDistance: -1 }] }", "NavAgent.stoppingDistance" },
    };

    [Theory]
    [MemberData(nameof(BrokenFields))]
    public void ImpossibleValuesFailTheLoadNamingTheFileAndField(string scene, string field)
    {
        using var fx = new ContentFixture(("build.yaml", "scenes: [scenes/main.yaml]\n"), ("scenes/main.yaml", scene + "\n"));
        var world = new World { Content = fx.Library() };
        var e = Assert.Throws<ContentException>(() => world.Scenes.LoadNow(0));
        var text = e.ToString();                    // the located form: file:line:column: message
        Assert.StartsWith("scenes/main.yaml:1:", text);
        Assert.Contains(field, text);
    }
}

/// <summary>Records the waypoint indices bound to it.</summary>
public sealed class WaypointLog : Component
{
    public readonly List<int> reached = new();
    /// <summary>
    /// Scene binds this by component and method name, so a rename here has to be made in the YAML
    /// too.
    /// </summary>
    public void Reached(int index) => reached.Add(index);
}

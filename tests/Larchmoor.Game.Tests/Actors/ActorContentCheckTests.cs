/*
 * Checks that the content check reports a reference problem in an actor template with its file,
 * line and field. Four small YAML templates and one animator controller go into a TestContent, the
 * whole library is checked, and each case looks for its own error among those found. The expected
 * lines count from 1 at the top of each literal, so adding or removing a line in a template can
 * mean changing the number in its InlineData row.
 */
using Larchmoor.Engine;
using Larchmoor.Game.Tests.Economy;

namespace Larchmoor.Game.Tests.Actors;

public class ActorContentCheckTests
{
    const string Controller = """
        type: AnimatorController
        parameters:
          - { name: Speed, type: Float }
        states:
          - { name: Idle }
        """;

    const string Gatherer = """
        name: Gatherer
        components:
          - type: NavAgent
          - type: Animator
            controller: Anim
          - type: ItemCarrier
            hasCarryLimit: true
          - type: CharacterResourceHandling
            myCarrier: .
            gathererController: .
            axe: Axe
          - type: GathererCharacterController
            agent: .
            anim: .
            myResourceHandler: .
            spawnPos: .
            resourceParent: .
            givePos: .
        children:
          - { name: Axe }
        """;

    const string Transporter = """
        name: Transporter
        components:
          - type: NavAgent
          - type: Animator
            controller: Anim
          - type: ItemCarrier
            hasCarryLimit: false
          - type: CharacterResourceHandling
            myCarrier: .
            transporterController: .
          - type: TransporterCharacterController
            agent: .
            anim: .
            myResourceHandler: .
            spawnPos: .
        """;

    const string Tree = """
        name: Tree
        tag: Tree
        components:
          - type: Animator
            controller: Anim
          - type: AudioSource
          - type: Tree
            anim: .
            audioSource: .
            resourceGivePoints: [Give]
        children:
          - { name: Give }
        """;

    const string Truck = """
        name: Truck
        components:
          - type: AudioSource
          - type: Truck
            myPrefName: T1
            myStructure: Bed
            inPoint: In
        children:
          - name: Bed
            components:
              - type: ItemCarrier
              - type: ResourceStructure
                inCarrier: .
          - { name: In }
        """;

    [Theory]
    [InlineData("Gatherer", "GathererCharacterController.givePoint", 12)]
    [InlineData("Transporter", "TransporterCharacterController.myResourceHandler", 14)]
    [InlineData("Tree", "Tree.myCol", 7)]
    [InlineData("Truck", "Truck.splineController", 4)]
    public void AMissingReferenceFailsTheCheckWithFileLineAndField(string template, string field, int line)
    {
        using var content = new TestContent(
            ("data/Anim.yaml", Controller),
            ("templates/Bad/Gatherer.yaml", Gatherer),
            ("templates/Bad/Transporter.yaml", Transporter),
            ("templates/Bad/Tree.yaml", Tree),
            ("templates/Bad/Truck.yaml", Truck));
        var errors = content.Library.CheckAll();
        // Other errors are allowed, since all four templates are loaded in each case; the file
        // name picks out the right one.
        Assert.Contains(errors, e => e.File == "templates/Bad/" + template + ".yaml" && e.Line == line && e.Message.Contains(field));
    }
}

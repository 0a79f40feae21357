/*
 * Appends an object with an unknown component type to a copy of the game scene, runs simulate on
 * it in-process, and expects exit code 1 with an error that names both the scene file and the
 * component.
 */
namespace Larchmoor.Reliability.Tests;

public class BrokenSceneTests
{
    [Fact]
    public void A_game_scene_that_fails_to_build_ends_simulate_with_exit_1_and_its_place()
    {
        using var content = new ContentCopy();
        File.AppendAllText(content.File("scenes/game.yaml"), "\n- name: Broken\n  components:\n    - type: NoSuchComponent\n");
        var data = Directory.CreateTempSubdirectory("larchmoor-data-").FullName;
        try
        {
            var cli = new Cli();
            Assert.Equal(1, cli.Run("simulate", "--bot", "--data-dir", data, "--content", content.Path, "--minutes", "0.2"));
            var err = cli.Err.ToString();
            Assert.Contains("The game could not start: scenes/game.yaml:", err);
            Assert.Contains("NoSuchComponent", err);
        }
        finally { Directory.Delete(data, true); }
    }
}

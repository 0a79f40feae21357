using System.Globalization;
using System.Text;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Hosting;

/// <summary>
/// Writes what a player could click right now to <c>ui-state.txt</c> in the data folder, when asked (SIGUSR1 on
/// Linux): the frame, the scene and one <c>button PATH X Y</c> line per button a click at its centre would reach,
/// with that centre in window pixels. Scripted plays of the real window read it to check that a popup is up before
/// they press its buttons, and where the buttons are.
/// </summary>
public sealed class UiStateDump
{
    /// <summary>The file's name inside the data folder.</summary>
    public const string FileName = "ui-state.txt";

    readonly string path;
    volatile bool requested;

    /// <summary>A dump into <paramref name="dataDir"/>.</summary>
    public UiStateDump(string dataDir) => path = Path.Combine(dataDir, FileName);

    /// <summary>Asks for a dump at the end of the next frame (safe from a signal handler).</summary>
    public void Request() => requested = true;

    /// <summary>Writes the dump when one was asked for; the file appears whole (written aside, then moved).</summary>
    public void WriteIfRequested(World world)
    {
        if (!requested) return;
        requested = false;
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"frame {world.Time.FrameCount}\n");
        text.Append(CultureInfo.InvariantCulture, $"scene {world.Scenes.ActiveSceneIndex}\n");
        foreach (var button in world.FindObjectsOfType<Selectable>())
        {
            if (world.Ui.WhyNotClickable(button) != null) continue;
            var centre = button.ScreenRect.Center;
            text.Append(CultureInfo.InvariantCulture, $"button {button.GameObject.Path} {centre.X:0} {centre.Y:0}\n");
        }
        try
        {
            File.WriteAllText(path + ".tmp", text.ToString());
            File.Move(path + ".tmp", path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            world.Log.Error($"Could not write {FileName}: {e.Message}");
        }
    }
}

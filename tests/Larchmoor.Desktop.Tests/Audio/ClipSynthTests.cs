/*
 * Checks the synthesised sound clips at two levels. The samples from ClipSynth must exist for the
 * names in the sound manager's default list, with bounded length, loudness and clean ends; a game
 * session opened on a temporary folder must then report the same lengths through its audio
 * registry.
 */
using Larchmoor.Desktop.Audio;
using Larchmoor.Desktop.Hosting;
using Larchmoor.Game;

namespace Larchmoor.Desktop.Tests.Audio;

public class ClipSynthTests
{
    [Fact]
    public void Every_catalogue_clip_is_synthesised_audible_and_registered()
    {
        // ToDictionary throws on a repeated key, so two clips sharing a name fail the test here.
        var clips = ClipSynth.All().ToDictionary(c => c.Name);
        foreach (var name in SoundManager.DefaultClipNames)
        {
            Assert.True(clips.TryGetValue(name, out var clip), $"no sound for '{name}'");
            Assert.InRange(clip.Length, 0.05f, 12f);
            Assert.True(clip.Samples.Max(s => Math.Abs((int)s)) > 3000, $"'{name}' is nearly silent");
        }
        var dir = Path.Combine(Path.GetTempPath(), "larchmoor-clips-" + Guid.NewGuid().ToString("N"));
        using (var session = GameSession.Open(dir, logToConsole: false))
            foreach (var name in SoundManager.DefaultClipNames)
                Assert.Equal(clips[name].Length, session.World.Audio.GetClip(name)?.Length);
        // Pooled SQLite connections can keep the database file open after the session is disposed,
        // which can block the folder's deletion.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dir, true);
    }

    [Fact]
    public void Loops_join_without_a_jump_and_one_shots_end_quietly()
    {
        foreach (var clip in ClipSynth.All())
        {
            var s = clip.Samples;
            // A loop plays its first sample straight after its last, so their difference is the
            // step heard at the seam; a one-shot falls to silence, so its last sample itself must
            // be near zero.
            if (clip.Loops)
                Assert.True(Math.Abs(s[^1] - s[0]) < 3000, $"'{clip.Name}' jumps by {s[^1] - s[0]} where it loops");
            else
                Assert.True(Math.Abs((int)s[^1]) < 500, $"'{clip.Name}' ends on a click ({s[^1]})");
        }
    }
}

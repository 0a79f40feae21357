/*
 * Loads the game's real content into a headless host and checks the state after the opening has
 * led into the game scene. Both tests prepare an in-memory store first, because saved values such
 * as the age decide how the opening proceeds. The service locator, Toolbox, is static, so each
 * test clears it before loading and again at its end to keep its services out of other tests.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Scenes;

public class SceneStartTests
{
    static string ContentDir()
    {
        // Walks up from the test binaries until a folder holding content/build.yaml turns up, so
        // it works at any build output depth. Parent is null at the root, which ends the loop and
        // leads to the exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "content", "build.yaml"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("content/build.yaml not found above the test folder");
    }

    [Fact]
    public void TheOpeningsLocatorIsTheOnlyOneInTheGameScene()
    {
        Toolbox.Clear();
        var store = PreferenceStore.InMemory();
        store.SetInt("age", 20);   // a later run: the opening goes straight on
        using var host = new HeadlessHost(ContentDir(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)), store: store);
        host.LoadScene(0);
        host.RunSeconds(8);
        Assert.Equal(1, host.World.Scenes.ActiveSceneIndex);
        // Inactive objects count too, so a second locator that was merely switched off would still
        // fail the test.
        Assert.Single(host.World.FindObjectsOfType<Prefs>(includeInactive: true));
        Assert.Single(host.World.FindObjectsOfType<Toolbox>(includeInactive: true));
        Toolbox.Clear();
    }

    [Fact]
    public void WithSoundEffectsSavedOffNoSourceOfTheGameSceneSoundsAfterARestart()
    {
        Toolbox.Clear();
        var store = PreferenceStore.InMemory();
        store.SetFloat("gameAudio", 0f);
        store.SetInt("introShown", 1);
        store.SetInt("age", 20);
        using var host = new HeadlessHost(ContentDir(), new ManualClock(new DateTime(2026, 12, 23, 12, 0, 0)), store: store);
        foreach (var clip in SoundManager.DefaultClipNames) host.World.Audio.Register(clip, 0.5f);
        host.LoadScene(0);
        host.RunSeconds(8);
        var sound = Toolbox.Soundmanager;
        var sources = host.World.FindObjectsOfType<AudioSource>(includeInactive: true);
        // The loop and Assert.All below pass on empty collections, so this makes sure that there
        // are sources to test.
        Assert.True(sources.Count > 20);
        foreach (var source in sources)
        {
            // The sound manager's own two sources may play and are left out, as are sources that
            // are disabled or inactive.
            if (source == sound!.audioo || source == sound.bgMusicSource || !source.IsActiveAndEnabled) continue;
            // Both ways of playing are tried, a one-shot and the source's own clip, since muting
            // one need not mute the other.
            source.PlayOneShot("treeFall");
            source.clip = "machineRun";
            source.Play();
        }
        host.StepFrames(10);
        Assert.All(host.World.Audio.Started, s => Assert.True(s.Source == sound!.audioo || s.Source == sound.bgMusicSource, s.SourcePath + " played " + s.ClipName));
        // A voice of a world sound may exist, but its volume must be zero.
        Assert.All(host.World.Audio.Voices, v => Assert.True(!v.Source.worldSound || v.Volume == 0f));
        Toolbox.Clear();
    }
}

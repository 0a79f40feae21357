/*
 * Checks how the sound manager turns the gameAudio and gameMusic settings into volumes, and how
 * pausing the game reaches its two sources. The tests change a preference, call UpdateAudioStatus
 * or UpdateMusicStatus to apply it, and then read the sources. Two records in game.World.Audio
 * back this up: Started holds the sounds begun, and Voices holds those sounding with their volume.
 */
using Larchmoor.Engine;
using Larchmoor.Game;

namespace Larchmoor.Game.Tests.Core;

public class SoundManagerTests
{
    [Fact]
    public void EffectsOffStillPlayButSilentlyAndMuteWorldSources()
    {
        using var game = new GameFixture();
        var world3D = new AudioSource();
        game.Create("Truck", world3D);
        var sound = game.SoundManager;
        sound.audio3DObjects = new[] { world3D };
        game.Prefs.gameAudio = 0f;
        sound.UpdateAudioStatus();
        sound.PlaySound(sound.buttonPress);
        // A null clip only has to be tolerated here, since the filter below counts buttonPress
        // alone.
        sound.PlaySound(null);
        Assert.Single(game.World.Audio.Started, s => s.ClipName == "buttonPress" && s.OneShot && s.Source == sound.audioo);
        Assert.Equal(0f, sound.audioo!.volume);
        Assert.False(world3D.Enabled);
        Assert.Equal(0f, world3D.volume);
        game.Prefs.gameAudio = 1f;
        sound.UpdateAudioStatus();
        Assert.Equal(1f, sound.audioo.volume);
        Assert.True(world3D.Enabled);
    }

    [Theory]
    [InlineData(1f, 0.4f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0f)]   // only exactly 1.0 counts as on
    public void MusicFollowsTheSettingAtTheDesignerVolume(float setting, float expected)
    {
        var game = new GameFixture();
        using var _ = game;
        var sound = new SoundManager { bgMusicSource = new AudioSource { volume = 0.4f } };
        var source = sound.bgMusicSource;
        game.Create("Sound", sound, source);
        // Music is switched off first, which takes the source to volume 0. A setting of 1 must
        // then bring back 0.4, so the designer volume has to be remembered rather than read from
        // the source at that moment.
        game.Prefs.gameMusic = 0f;
        sound.UpdateMusicStatus();
        game.Prefs.gameMusic = setting;
        sound.UpdateMusicStatus();
        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void PausingTheGamePausesAndResumesBothSources()
    {
        using var game = new GameFixture();
        var sound = game.SoundManager;
        sound.PlayBGSound(sound.menuBG);
        sound.PlaySound(sound.buttonPress);
        game.GameManager.PauseGame_Status(true);
        Assert.Equal(0f, game.World.Time.Scale);
        Assert.True(sound.audioo!.IsPaused && sound.bgMusicSource!.IsPaused);
        game.GameManager.PauseGame_Status(false);
        Assert.Equal(1f, game.World.Time.Scale);
        Assert.False(sound.audioo.IsPaused || sound.bgMusicSource.IsPaused);
        // A stopped source would also report that it is not paused, so the music is checked to be
        // still playing and looping.
        Assert.True(sound.bgMusicSource.IsPlaying && sound.bgMusicSource.loop);
    }

    [Fact]
    public void EffectsOffSilencesUnlistedWorldSourcesAtOnceAndTheirLoopsComeBack()
    {
        using var game = new GameFixture();
        // Neither source is added to audio3DObjects here, so silencing them cannot depend on that
        // list.
        var machine = new AudioSource { clip = "machineRun", loop = true };
        var tree = new AudioSource();
        game.Create("Machine", machine);
        game.Create("Tree", tree);
        machine.Play();
        var sound = game.SoundManager;

        game.Prefs.gameAudio = 0f;
        sound.UpdateAudioStatus();
        // Forgets the machine's own Play, so that only starts made while effects are off are
        // counted. The tree's one-shot must not appear among them.
        game.World.Audio.ClearRecord();
        tree.PlayOneShot("treeFall");
        sound.PlaySound(sound.buttonPress);
        Assert.Equal(new[] { sound.audioo }, game.World.Audio.Started.Select(s => s.Source));
        Assert.All(game.World.Audio.Voices, v => Assert.Equal(0f, v.Volume));

        game.Prefs.gameAudio = 1f;
        sound.UpdateAudioStatus();
        // The test does not call Play again: the loop has to return at full volume through
        // UpdateAudioStatus alone.
        Assert.Contains(game.World.Audio.Voices, v => v.Source == machine && v.Volume == 1f);
        tree.PlayOneShot("treeFall");
        Assert.Contains(game.World.Audio.Started, s => s.Source == tree);
    }
}

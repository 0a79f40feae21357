/*
 * Plays clips through one AudioSource and checks which voices the world's audio system holds as
 * frames pass. xUnit builds the class anew for each test case, so world, registered clips and
 * source start fresh each time. A test acts on the source, steps the world through Frames, then
 * reads back the voices, the record of started sounds or the source's own state. A voice started
 * between two steps stands at time 0 until the next step moves it on.
 */
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// A quarter second is exact in binary, so summed times can be compared without a tolerance:
    /// "hit" (0.5 s) lasts 2 frames at pitch 1, "engine" (1 s) lasts 4.
    /// </summary>
    const float Dt = 0.25f;
    readonly World world = new();
    readonly AudioSource source;

    public AudioSourceTests()
    {
        world.Audio.Register("hit", 0.5f);
        world.Audio.Register("engine", 1f);
        // The parent gives the source the path "Truck/Speaker" and lets a test switch it off from
        // above.
        var truck = world.CreateObject("Truck");
        source = world.CreateObject("Speaker", truck.Transform).AddComponent<AudioSource>();
        source.clip = "engine";
    }

    void Frames(int n) { for (int i = 0; i < n; i++) world.Step(Dt); }

    [Fact]
    public void OneShotsOverlapAndEachEndsAfterItsOwnLength()
    {
        source.Play();
        source.PlayOneShot("hit");
        Frames(1);
        source.PlayOneShot("hit", 0.5f);
        // The main clip and first one-shot have run one frame, the second one-shot none, hence
        // 0.25, 0.25 and 0 in the order started.
        Assert.Equal(3, world.Audio.Voices.Count);
        Assert.Equal(new[] { 0.25f, 0.25f, 0f }, world.Audio.Voices.Select(v => v.Time));
        Frames(1);   // first one-shot reaches 0.5 s
        Assert.Equal(new[] { false, true }, world.Audio.Voices.Select(v => v.OneShot));
        Assert.Equal(0.5f, world.Audio.Voices[1].Volume);
        Frames(1);
        Assert.Single(world.Audio.Voices);
        Frames(1);   // main clip of 1 s ends at 1 s
        Assert.Empty(world.Audio.Voices);
        Assert.False(source.IsPlaying);
    }

    /// <summary>
    /// The frame count is length / pitch / Dt, so pitch 2 gives 1 / 2 / 0.25 = 2. Checking the
    /// frame before as well pins the end to one frame.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 4)]    // 1 s clip, 0.25 s frames
    [InlineData(2f, 1f, 2)]    // pitch 2 halves it
    [InlineData(1f, 0f, 4)]    // time scale 0 (a paused game) does not hold sounds: they run on real time
    public void NonLoopingClipStopsAfterLengthOverPitch(float pitch, float timeScale, int framesToEnd)
    {
        source.pitch = pitch;
        world.Time.Scale = timeScale;
        source.Play();
        Frames(framesToEnd - 1);
        Assert.True(source.IsPlaying);
        Frames(1);
        Assert.False(source.IsPlaying);
        Assert.Null(source.PlayingClip);
    }

    [Fact]
    public void PauseHoldsEveryVoiceAndUnPauseResumesWhereTheyStopped()
    {
        source.Play();
        source.PlayOneShot("hit");
        Frames(1);
        source.Pause();
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        // Eight frames are 2 s, longer than either clip, so a voice that still ran would have
        // ended by now.
        Frames(8);
        Assert.Equal(0.25f, source.time);
        Assert.All(world.Audio.Voices, v => Assert.True(v.Paused));

        source.PlayOneShot("hit");   // a new one-shot on a paused source still plays
        Assert.True(source.IsPlaying);
        source.UnPause();
        // The main clip goes from 0.25 to 0.75 s; the held one-shot ends on the first of these
        // frames and the new one, started at 0, on the second.
        Frames(2);
        Assert.Equal(0.75f, source.time);
        Assert.Single(world.Audio.Voices);
        Frames(1);
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void LoopingClipWrapsUntilStoppedAndStopEndsOneShotsToo()
    {
        source.loop = true;
        source.Play();
        // 1.25 s into a 1 s loop leaves 0.25 s.
        Frames(5);
        Assert.Equal(0.25f, source.time);
        source.PlayOneShot("hit");
        source.Stop();
        Assert.Empty(world.Audio.Voices);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void PlayRestartsTheMainClipAsANewVoice()
    {
        source.Play();
        Frames(2);
        long first = world.Audio.Voices[0].Id;
        source.Play();
        // One voice with a new Id shows that the old one was replaced, not rewound.
        var v = Assert.Single(world.Audio.Voices);
        Assert.NotEqual(first, v.Id);
        Assert.Equal(0f, v.Time);
    }

    [Fact]
    public void DisablingStopsAndEnablingPlaysOnAwake()
    {
        source.playOnAwake = true;
        source.Enabled = false;
        source.Enabled = true;
        Assert.True(source.IsPlaying);
        // The truck is switched off, not the speaker, so the silence has to reach the source
        // through its parent.
        source.GameObject.Transform.Parent!.GameObject.SetActive(false);
        Assert.Empty(world.Audio.Voices);
        source.Play();   // an inactive source stays silent
        Assert.Empty(world.Audio.Voices);
    }

    [Fact]
    public void VolumeFollowsSourceMuteAndListener()
    {
        source.volume = 0.8f;
        source.Play();
        // The same voice is read after each change, so its volume must follow the settings while
        // it plays: 0.8 * 0.5 = 0.4.
        var v = world.Audio.Voices[0];
        Assert.Equal(0.8f, v.Volume, 5);
        world.Audio.Volume = 0.5f;
        Assert.Equal(0.4f, v.Volume, 5);
        source.mute = true;
        Assert.Equal(0f, v.Volume);
        source.mute = false;
        world.Audio.Muted = true;
        Assert.Equal(0f, v.Volume);
        Assert.True(source.IsPlaying);   // muted is still playing
    }

    [Fact]
    public void MissingClipsAreIgnoredAndUnknownNamesLoggedOnce()
    {
        // The cast picks the overload that takes a clip rather than a name. Neither null nor an
        // empty name may log, since the single error counted below belongs to "horn".
        source.PlayOneShot((AudioClip?)null);
        source.PlayOneShot("");
        source.clip = "horn";
        source.Play();
        source.Play();
        Assert.Empty(world.Audio.Voices);
        Assert.Equal(1, world.Log.ErrorCount);
        Assert.Contains("'horn'", world.Log.Captured[0].Text);
        Assert.Throws<ArgumentOutOfRangeException>(() => world.Audio.Register("bad", 0f));
    }

    [Fact]
    public void RecordKeepsFrameSourceClipAndKind()
    {
        Frames(2);
        source.Play();
        source.PlayOneShot("hit");
        Assert.Equal(new[] { (2L, "Truck/Speaker", "engine", false), (2L, "Truck/Speaker", "hit", true) },
            world.Audio.Started.Select(s => (s.Frame, s.SourcePath, s.ClipName, s.OneShot)));

        // No frame runs in this loop, so no one-shot ends by reaching its length.
        for (int i = 0; i < AudioSystem.RecordCapacity + 10; i++) source.PlayOneShot("hit");
        Assert.True(world.Audio.Started.Count <= AudioSystem.RecordCapacity);
        Assert.True(world.Audio.Voices.Count <= AudioSystem.MaxVoices);
        Assert.Equal("engine", world.Audio.Voices[0].Clip.Name);   // the main clip keeps its voice; old one-shots make room
        world.Audio.ClearRecord();
        Assert.Empty(world.Audio.Started);
    }
}

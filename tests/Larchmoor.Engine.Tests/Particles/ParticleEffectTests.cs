/*
 * Runs particle effects in a live World at a fixed frame length and checks how many particles
 * exist, how they move and when the effect counts as emitting, playing or registered. Effects are
 * configured while inactive and then activated, so they start with their final settings. The
 * expected counts come from whole frames: at a rate of 8 a second, one frame emits one particle.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Particles;

public class ParticleEffectTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so eight frames add up to exactly 1 s and the
    /// counts do not hang on rounding.
    /// </summary>
    const float Dt = 0.125f;
    readonly World world = new();

    /// <summary>
    /// Setup has to run before activation, because an effect that plays on awake would otherwise
    /// start with default fields. The lifetime of 10 s is set first so that a test can override it;
    /// where it stays, no particle dies during the short runs.
    /// </summary>
    ParticleEffect Effect(Action<ParticleEffect> setup)
    {
        var obj = world.CreateObject("Sparks");
        obj.SetActive(false);
        var e = obj.AddComponent<ParticleEffect>();
        e.lifetime = 10f;
        setup(e);
        obj.SetActive(true);
        return e;
    }

    void Frames(int n) { for (int i = 0; i < n; i++) world.Step(Dt); }

    [Theory]
    [InlineData(8f, 0, false, 4, 4)]
    [InlineData(8f, 0, false, 16, 8)]     // one cycle of 1 s, then it stops emitting
    [InlineData(8f, 3, true, 16, 25)]     // burst of 3 at 0, 1 and 2 s plus 8 a second
    [InlineData(0f, 5, false, 4, 5)]
    [InlineData(8f, 500, false, 4, 100)]  // the pool of 100 caps it
    public void EmissionCountOverTime(float rate, int burst, bool loop, int frames, int expected)
    {
        var e = Effect(p => { p.rate = rate; p.burst = burst; p.loop = loop; p.duration = 1f; });
        Frames(frames);
        Assert.Equal(expected, e.ParticleCount);
        // Without looping, emission ends with the 1 s duration: 4 frames are 0.5 s and still emit,
        // 16 frames are 2 s and do not.
        Assert.Equal(loop || frames * Dt < 1f, e.IsEmitting);
    }

    // With nothing drawn an effect drops its particles and takes no frame call until it is played again; drawn
    // again, it emits as before.
    [Fact]
    public void HeadlessAnEffectSleepsUntilPlayedOrDrawn()
    {
        world.Display.Headless = true;
        var e = Effect(p => { p.rate = 8f; p.burst = 3; p.loop = true; });
        Frames(1);
        // Attached only after one frame, so the profiler sees just the eight in which the effect
        // should already be asleep.
        world.Profiler = new FrameProfiler();
        Frames(8);
        Assert.Empty(world.Profiler.ByType);
        Assert.Equal((true, 0), (e.IsEmitting, e.ParticleCount));
        e.Play();
        // Play emits the burst at once, before any frame; the next undrawn frame drops it again.
        Assert.Equal(3, e.ParticleCount);
        Frames(1);
        Assert.Equal(0, e.ParticleCount);
        world.Profiler = null;
        world.Display.Headless = false;
        Frames(4);
        Assert.Equal(4, e.ParticleCount);
    }

    [Fact]
    public void ParticlesDieAfterTheirLifetimeSoCountSettles()
    {
        var e = Effect(p => { p.rate = 8f; p.lifetime = 0.5f; });
        Frames(40);
        // One particle is born per frame and each lives 0.5 / 0.125 = 4 frames, so four are alive.
        // One whose age reaches 0.5 is already gone.
        Assert.Equal(4, e.ParticleCount);
        Assert.All(e.Particles.ToArray(), p => Assert.True(p.Age < 0.5f));
    }

    [Fact]
    public void StopEndsEmissionAndLetsParticlesFinishUnlessCleared()
    {
        var e = Effect(p => { p.rate = 8f; p.lifetime = 0.5f; });
        Frames(8);
        e.Stop();
        Assert.False(e.IsEmitting);
        Assert.True(e.IsPlaying);
        // Four particles were alive, the youngest just born. Three frames age it to 0.375 s and
        // the others past their end; the fourth frame removes it, and only then does playing end.
        Frames(3);
        Assert.Equal(1, e.ParticleCount);
        Frames(1);
        Assert.False(e.IsPlaying);

        e.Play();
        Frames(2);
        e.Stop(clear: true);
        Assert.Equal(0, e.ParticleCount);
        e.GameObject.SetActive(false);
        Assert.DoesNotContain(e, ParticleRegistry.Of(world).Active);
    }

    [Fact]
    public void PlayOnAwakeOffWaitsForPlay()
    {
        var e = Effect(p => { p.playOnAwake = false; p.rate = 8f; });
        Frames(4);
        Assert.False(e.IsPlaying);
        Assert.Contains(e, ParticleRegistry.Of(world).Active);
        e.Play();
        Frames(2);
        Assert.Equal(2, e.ParticleCount);
    }

    [Fact]
    public void MotionFollowsTheEmittersUpAxisGravityAndColourOverLife()
    {
        var e = Effect(p =>
        {
            p.rate = 0f; p.burst = 3; p.spread = 0f; p.startSpeed = 4f; p.gravity = 8f; p.loop = false;
            p.startColor = new Color(1, 0, 0, 1); p.endColor = new Color(0, 0, 1, 0); p.lifetime = 1f;
            p.Transform.Position = new Vector3(5, 0, 0);
            p.Transform.LocalEulerAngles = new Vector3(0, 0, 90);   // up axis turned to point along -x
        });
        // Half of the 1 s lifetime, so colours are midway between start and end. Gravity pulls
        // along world -y although the emitter is turned.
        Frames(4);
        foreach (var p in e.Particles.ToArray())
        {
            Assert.Equal(-4f, p.Velocity.X, 3);
            Assert.Equal(-4f, p.Velocity.Y, 3);        // 8 × 0.5 s
            Assert.Equal(0.5f, p.Color.R, 3);
            Assert.Equal(0.5f, p.Color.A, 3);
        }
    }

    [Fact]
    public void SameSeedSameParticles()
    {
        Vector3[] Run(int seed)
        {
            var w = new World();
            var e = w.CreateObject("S").AddComponent<ParticleEffect>();
            // The object is active when the component is added, so the effect may already be
            // running with default fields; clearing and replaying makes it start over with these.
            e.seed = seed; e.spread = 90f; e.burst = 10; e.Stop(clear: true); e.Play();
            w.Step(Dt);
            return e.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        Assert.Equal(Run(7), Run(7));
        Assert.NotEqual(Run(7), Run(8));
    }
}

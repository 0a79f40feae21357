/*
 * Tests where an animator's alpha and colour tracks write their values, and what happens when the
 * target object has nothing to colour. Fade builds a controller whose one state runs a 1 s clip
 * with a single track between two keys, and AnimatorFixture steps it at 0.125 s, so 4 frames reach
 * the halfway value. The state starts without a call to Play.
 */
using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Engine.Tests.Animation;

public class AnimatorColourTrackTests
{
    /// <summary>
    /// An alpha track uses only the X of its key values, while a colour track reads X, Y and Z as
    /// red, green and blue.
    /// </summary>
    static AnimatorController Fade(string path, AnimatedProperty property, Vector3 from, Vector3 to) => new()
    {
        states = { new AnimatorState { name = "Fade", clip = "Fade" } },
        clips =
        {
            new AnimationClip
            {
                name = "Fade", length = 1f,
                tracks = { new AnimationTrack { path = path, property = property, keys = { new() { time = 0, value = from }, new() { time = 1, value = to } } } },
            },
        },
    };

    // Opacity goes to the panel's group when it has one (so the whole panel fades), else to its graphic's alpha.
    [Fact]
    public void AlphaDrivesTheGroupOrTheGraphicAndColourKeepsAlpha()
    {
        var f = new AnimatorFixture(Fade("Arm", AnimatedProperty.Alpha, new Vector3(1, 0, 0), Vector3.Zero));
        var group = f.arm.GameObject.AddComponent<CanvasGroup>();
        var image = f.arm.GameObject.AddComponent<Image>();
        f.Frames(4);
        Assert.Equal(0.5f, group.alpha, 3);
        // The group took the fade, so the image must keep its own alpha; writing both would fade
        // the image twice.
        Assert.Equal(1f, image.color.A);

        // An empty path means the animator's own object, here without a group, so the shape's
        // alpha is driven.
        var g = new AnimatorFixture(Fade("", AnimatedProperty.Alpha, new Vector3(1, 0, 0), Vector3.Zero));
        var shape = g.machine.AddComponent<ShapeRenderer>();
        g.Frames(8);
        Assert.Equal(0f, shape.color.A, 3);

        var h = new AnimatorFixture(Fade("Arm", AnimatedProperty.Color, new Vector3(1, 1, 1), new Vector3(1, 0, 0)));
        var text = h.arm.GameObject.AddComponent<Text>();
        text.color = new Color(1, 1, 1, 0.25f);
        h.Frames(4);
        // Halfway between (1, 1, 1) and (1, 0, 0) is (1, 0.5, 0.5); the alpha of 0.25 set
        // beforehand stays.
        Assert.Equal(new Color(1, 0.5f, 0.5f, 0.25f), text.color);
    }

    [Fact]
    public void ColourTrackOnAnObjectWithNothingToColourFailsTheCheck()
    {
        var f = new AnimatorFixture(Fade("Arm", AnimatedProperty.Color, Vector3.One, Vector3.Zero));
        var check = new ContentCheck();
        f.animator.Check(check);
        Assert.Contains(check.Failures, x => x.field == "controller" && x.message.Contains("no shape"));
        // Two frames but one error: the unusable track is logged once, not on every frame.
        f.Frames(2);
        Assert.Equal(1, f.world.Log.ErrorCount);
    }
}

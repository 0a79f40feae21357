/*
 * Checks that a Text label gives the same content whether it was set as characters or as a string,
 * and that an edit to a content file reaches a label already running. SetChars and the text
 * property write the same content, and the later write wins.
 */
using Larchmoor.Engine.Tests.Content;

namespace Larchmoor.Engine.Tests.UI;

public class TextCharsTests
{
    [Fact]
    public void CharactersShowUntilAStringIsSetAndReadAsTheSameText()
    {
        var label = new Text { text = "Next" };
        label.SetChars("1.5K");
        Assert.Equal("1.5K", label.Chars.ToString());
        string read = label.text;
        Assert.Equal("1.5K", read);
        Assert.Same(read, label.text);                 // made once, then kept
        label.SetChars("1.5K");
        Assert.Same(read, label.text);                 // the same characters change nothing
        // Longer content must replace the shorter one whole and also drop the string kept from the
        // earlier read.
        label.SetChars("a longer line than the first buffer held");
        Assert.Equal("a longer line than the first buffer held", label.text);
        label.text = "Done";                           // a string set later wins
        Assert.Equal("Done", label.Chars.ToString());
        // Empty characters count as content: the label must read as empty and not fall back to
        // "Done".
        label.SetChars("");
        Assert.Equal("", label.text);
    }

    [Fact]
    public void ContentWritesTheTextAndALiveEditReachesTheRunningLabel()
    {
        using var fx = new ContentFixture(
            ("build.yaml", "scenes: [scenes/main.yaml]\n"),
            ("scenes/main.yaml", "- { name: Sign, components: [{ type: RectLayout }, { type: Text, text: Open }] }\n"));
        var world = fx.LoadScene();
        var label = world.Find("Sign")!.GetComponent<Text>()!;
        Assert.Equal("Open", label.text);
        // The watcher is created after loading and before the edit, so the edit is a change it can
        // notice.
        var live = new LiveContent(world);
        fx.Write("scenes/main.yaml", "- { name: Sign, components: [{ type: RectLayout }, { type: Text, text: Closed }] }\n");
        // Pushes the file time ahead, because a write right after the first could otherwise carry
        // the same timestamp.
        File.SetLastWriteTimeUtc(Path.Combine(fx.Dir, "scenes/main.yaml"), DateTime.UtcNow.AddSeconds(5));
        for (int i = 0; i < 3; i++) live.Tick(0.6f);
        Assert.Null(live.LastError);
        // The same component instance must survive, so the edit is applied in place and not by
        // rebuilding the object.
        Assert.Same(label, world.Find("Sign")!.GetComponent<Text>());
        Assert.Equal("Closed", label.text);
    }
}

/*
 * Checks what SystemOpener passes to the operating system when asked to open a web address or a
 * folder. The process starter is a delegate, so the tests collect each ProcessStartInfo in a list
 * and launch nothing. A refused target must return false and leave that list as it was.
 */
using System.Diagnostics;
using Larchmoor.Desktop.Platform;
using Larchmoor.Engine;

namespace Larchmoor.Desktop.Tests.Platform;

public class SystemOpenerTests
{
    [Theory]
    [InlineData("https://larchmoor.example/privacy", true)]
    [InlineData("http://larchmoor.example/store?id=1&x=2", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("https://a.example/ --new-window", false)]
    [InlineData("https://a.example/\nrm", false)]
    [InlineData("larchmoor.example/privacy", false)]
    [InlineData("", false)]
    public void Only_web_addresses_reach_the_opener_as_one_argument(string url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        // Returning true reports a successful start, so a false from Open can only come from the
        // opener's own refusal.
        var opener = new SystemOpener(new DebugLog { Capture = true }, info => { started.Add(info); return true; });
        Assert.Equal(opens, opener.Open(url));
        if (!opens) { Assert.Empty(started); return; }
        var info = Assert.Single(started);
        Assert.False(info.UseShellExecute);
        // The address must arrive whole as a single argument, with characters such as & and ?
        // unchanged.
        Assert.Equal(new[] { url }, info.ArgumentList);
    }

    [Fact]
    public void A_folder_opens_by_its_full_path_as_one_argument_and_a_missing_one_not_at_all()
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemOpener(new DebugLog { Capture = true }, info => { started.Add(info); return true; });
        // The spaces in the prefix show that a path is not split into several arguments.
        var dir = Directory.CreateTempSubdirectory("larchmoor open ").FullName;
        try
        {
            Assert.True(opener.OpenFolder(dir));
            Assert.Equal(new[] { dir }, Assert.Single(started).ArgumentList);
            Assert.False(opener.OpenFolder(Path.Combine(dir, "gone")));
            // Still the one start from the first call: the missing folder added none.
            Assert.Single(started);
        }
        finally { Directory.Delete(dir); }
    }
}

namespace Larchmoor.Engine.Tests;

public class DebugLogTests
{
    [Fact]
    public void A_log_file_that_cannot_take_more_lines_never_stops_the_caller()
    {
        if (!File.Exists("/dev/full")) return;   // the device that answers every write with "no space left"
        var log = new DebugLog();
        log.OpenFile("/dev/full");
        for (int i = 0; i < 3; i++) log.Error("line " + i);   // more than a buffer's worth is not needed: every write flushes
        Assert.Equal(3, log.ErrorCount);
        Assert.Equal(3, log.Captured.Count);
        Assert.True(log.FileWriteFailures > 0);
        log.Dispose();
    }
}

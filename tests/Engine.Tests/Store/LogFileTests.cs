/*
 * Attaches a log sink to a device that opens but refuses writes, then checks that the file is
 * dropped and that logging goes on in memory and on standard error.
 */
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Store;

public class LogFileTests
{
    [Fact]
    public void ALogFileOnAFullDisk_NeverThrows_AndTheLogGoesOnOnTheConsole()
    {
        // /dev/full takes the open and refuses every write with "No space left on device".
        var sink = new LogSink { EchoToConsole = false };
        sink.AttachFile("/dev/full");
        Assert.Equal("/dev/full", sink.FilePath);
        var console = new StringWriter();
        // Console.Error is shared by the whole process, so the finally block restores it even when
        // a write throws.
        var before = Console.Error;
        Console.SetError(console);
        try
        {
            sink.Write(LogLevel.Message, "starting");
            sink.Write(LogLevel.Error, "after the disk filled up");
        }
        finally
        {
            Console.SetError(before);
        }
        Assert.True(sink.FileFailed);
        Assert.Null(sink.FilePath);
        Assert.Contains("stopped taking lines", console.ToString());
        Assert.Contains("No space left on device", console.ToString());
        // This line shows up although EchoToConsole is false.
        Assert.Contains("[error] after the disk filled up", console.ToString());
        Assert.Contains(sink.Entries, e => e.Text == "after the disk filled up");
        sink.Close();
    }
}

/*
 * Checks how a ConsoleLogSink splits log entries between two writers and which it drops, with a
 * LogCapture beside it that receives the same entries.
 */
using Engine.Logging;

namespace Engine.Tests.LogOutput;

public sealed class ConsoleLogSinkTests
{
    [Theory]
    [InlineData(LogLevel.Warning, "", "[warn] the file is odd\n[error] the file is gone\n")]
    [InlineData(LogLevel.Info, "[info] opened the window\n", "[warn] the file is odd\n[error] the file is gone\n")]
    public void ShowsFromItsLeastLevelOnAndLeavesDetailToTheLogFile(LogLevel minimum, string expectedOutput, string expectedError)
    {
        var output = new StringWriter { NewLine = "\n" };
        var error = new StringWriter { NewLine = "\n" };
        var capture = new LogCapture();
        var log = new EngineLog(new ConsoleLogSink(minimum, output, error), capture);

        log.Info("opened the window");
        // Inside this scope the error must reach the capture but neither console writer, whichever
        // minimum level is tested.
        using (EngineLog.DetailsOnly())
        {
            log.Error("An error happened while serializing the object : bad\n   at Somewhere()");
        }

        log.Warning("the file is odd");
        log.Error("the file is gone");

        Assert.Equal(expectedOutput, output.ToString());
        Assert.Equal(expectedError, error.ToString());
        // The capture has no minimum: info, scoped error, warning and error make 4 in both cases.
        Assert.Equal(4, capture.Entries.Count);
    }
}

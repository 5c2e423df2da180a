/*
 * Shows that a listener throwing inside Log.Error neither reaches the caller nor stops the next
 * listener, and that the dropped-line count goes up.
 */
namespace Pelmora.Platform.Tests.Core;

public sealed class LogTests
{
    [Fact]
    public void AListenerThatThrowsDropsItsLineAndTheOthersStillGetIt()
    {
        var heard = new List<string>();
        void Broken(LogLevel level, string line) => throw new IOException("No space left on device");
        void Listening(LogLevel level, string line) => heard.Add(line);
        Log.AddListener(Broken);
        Log.AddListener(Listening);
        var dropped = Log.DroppedLines;
        try
        {
            Log.Error("the disk is full");
        }
        finally
        {
            // Log is static, so listeners left on it would keep receiving lines from later tests.
            Log.RemoveListener(Broken);
            Log.RemoveListener(Listening);
        }

        Assert.Contains("the disk is full", heard);
        Assert.True(Log.DroppedLines > dropped);
    }
}

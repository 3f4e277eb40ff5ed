/*
 * Checks what the logger sends to standard error and what it keeps in its file. The constructor
 * puts a StringWriter in place of Console.Error and opens game.log in a temporary folder; Dispose
 * undoes both, because the logger, the terminal wrapper and Console.Error are static and outlive a
 * test. The tests log through Log, then compare the captured text with the file read back.
 */
using Platform.Diagnostics;

namespace Platform.Tests.Diagnostics;

[Collection(WholeProcess.Name)]
public sealed class LogTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("log-").FullName;
    private readonly StringWriter terminal = new();
    private readonly TextWriter stderr = Console.Error;

    public LogTests()
    {
        Log.Reset();
        Terminal.Reset();
        Console.SetError(terminal);
        Log.Console = true;
        Log.OpenFile(Path.Combine(dir, "game.log"));
    }

    public void Dispose()
    {
        Log.CloseFile();
        Log.Console = false;
        Console.SetError(stderr);
        Terminal.Reset();
        Log.Reset();
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// Throws and catches, because an exception that was merely constructed has no stack trace for
    /// the file to show.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("the paint ran out");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void AnExceptionIsOneLineOnTheTerminalAndItsTraceIsInTheFile()
    {
        Log.Exception(Thrown(), "a routine");
        Log.CloseFile();

        string shown = terminal.ToString();
        Assert.Equal("ERROR a routine: InvalidOperationException: the paint ran out\n", shown.Replace("\r", ""));
        string file = File.ReadAllText(Path.Combine(dir, "game.log"));
        Assert.Contains("ERROR a routine: InvalidOperationException: the paint ran out", file);
        // A stack frame starts with the full type name, so the namespace is removed before looking
        // for the class name.
        Assert.Contains("   at " + nameof(LogTests), file.Replace("Platform.Tests.Diagnostics.", ""));
    }

    [Fact]
    public void TheSameErrorEveryFrameIsWrittenAFewTimesThenCounted()
    {
        var e = Thrown();
        for (int frame = 0; frame < 1000; frame++) Log.Exception(e, "a component's late step");
        Log.Exception(Thrown(), "another place");

        var lines = terminal.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // The repeated error fills RepeatsShown lines, the last of them carrying the notice, and
        // the other place adds one. ErrorCount still takes in 1000 + 1 errors.
        Assert.Equal(Log.RepeatsShown + 1, lines.Length);
        Assert.Contains("further repeats are counted", lines[Log.RepeatsShown - 1]);
        Assert.Equal(1001, Log.ErrorCount);
        Assert.Contains("another place", lines[^1]);
    }

    /// <summary>
    /// A string line written through the base class ends in these overrides, so it fails with an
    /// IOException.
    /// </summary>
    private sealed class FullDisk : TextWriter
    {
        public override System.Text.Encoding Encoding => System.Text.Encoding.UTF8;
        public override void Write(char value) => throw new IOException("No space left on device");
        public override void Write(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void AStandardErrorThatTakesNothingSendsTheLinesToTheFileAndTheGamePlaysOn()
    {
        Console.SetError(new FullDisk());

        Log.Warning("first line");
        Terminal.Error.WriteLine("splatcrowd: a message of the executable");
        Log.Warning("second line");
        Log.CloseFile();

        Assert.True(Terminal.ErrorLost);
        var lines = File.ReadAllLines(Path.Combine(dir, "game.log"));
        Assert.Equal(new[] { "cannot be written", "WARN first line", "a message of the executable", "WARN second line" }.Length, lines.Length);
        // The notice comes first because the loss shows up while the first warning is being
        // written.
        Assert.Contains("standard error cannot be written", lines[0]);
        Assert.Equal("WARN first line", lines[1]);
        Assert.Equal("splatcrowd: a message of the executable", lines[2]);
        Assert.Equal("WARN second line", lines[3]);
    }
}

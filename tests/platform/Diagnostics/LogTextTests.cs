/*
 * Checks how log text is shortened, thinned out and routed. Excerpt.Of is called directly on long
 * strings, while DebugLog is driven with made-up times or with a StringWriter as its console and a
 * temporary file, so no test waits for a clock or reads the real console.
 */
using Velmora.Platform.Diagnostics;

namespace Velmora.Tests.Platform.Diagnostics;

public sealed class LogTextTests
{
    /// <summary>
    /// The 120 limit includes the note about the length, so a text of 121 characters loses more
    /// than one of its own.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(120, 120)]
    [InlineData(121, 120)]
    [InlineData(131_072, 120)]
    public void OutsideTextIsCutToAReadableLengthThatStillSaysHowLongItWas(int length, int atMost)
    {
        string text = new('x', length);
        string shown = Excerpt.Of(text);
        Assert.True(shown.Length <= atMost, shown);
        if (length > atMost) Assert.EndsWith($"({length} characters)", shown);
        else Assert.Equal(text, shown);
    }

    [Fact]
    public void ASurrogatePairIsNeverCutInTwo()
    {
        // 95 letters and 40 emoji of two chars each make 175 chars, which puts the cut among the
        // pairs.
        string text = new string('a', 95) + string.Concat(Enumerable.Repeat("\U0001F600", 40));
        string shown = Excerpt.Of(text);
        for (int i = 0; i < shown.Length; i++)
            if (char.IsHighSurrogate(shown[i])) Assert.True(i + 1 < shown.Length && char.IsLowSurrogate(shown[i + 1]), shown);
    }

    [Fact]
    public void ALineCountedOnceASecondCarriesHowOftenItCame()
    {
        var log = new DebugLog();
        // Times are passed in by the caller. Frame 0 is written at once, then frames 50, 100, 150,
        // 200 and 250, each speaking for the 49 held back before it: six lines in all. The last 49
        // calls leave no line.
        for (int frame = 0; frame < 300; frame++) log.InfoCounted("struck", frame * 0.02); // 6 s, fifty a second
        var lines = log.Entries.Select(e => e.Message).ToList();
        Assert.Equal(6, lines.Count);
        Assert.Equal("struck", lines[0]);
        Assert.All(lines.Skip(1), l => Assert.Equal("struck (and 49 more in the last 1 s)", l));
    }

    [Fact]
    public void TheConsoleGetsOnlyWhatIsAtOrAboveItsLevelAndTheFileGetsEverything()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velmora-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            var console = new StringWriter();
            // The log must be disposed before the file is read, so that its lines are written out
            // and the file is released.
            using (var log = new DebugLog { Console = console, ConsoleLevel = LogLevel.Warning })
            {
                // The folder does not exist yet, so OpenFile has to create it.
                log.OpenFile(Path.Combine(dir, "velmora.log"));
                log.Info("an info line");
                log.Warning("a warning line");
                log.Error("an error line");
            }
            Assert.Equal(new[] { "[warning] a warning line", "[error] an error line" }, console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
            var file = File.ReadAllText(Path.Combine(dir, "velmora.log"));
            foreach (var line in new[] { "an info line", "[warning] a warning line", "[error] an error line" }) Assert.Contains(line, file);
        }
        finally { Directory.Delete(dir, true); }
    }
}

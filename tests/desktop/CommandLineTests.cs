/*
 * Feeds argument arrays to CommandLine.TryParse and checks either the options it returns or the
 * error it reports. A refused command line gives null and a one-line message; an accepted one
 * gives an options object. The file system takes part too, since the report path is checked while
 * parsing, so the tests that need real paths work in a temporary folder.
 */
using Velmora.Desktop;

namespace Velmora.Tests.Desktop;

public sealed class CommandLineTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        using var dir = new ProgramRunner.TempFolder();
        var o = CommandLine.TryParse(new[]
        {
            "--data-dir", dir.Path, "--start", "industry:3", "--frames", "120", "--seed", "-7",
            "--fixed-dt", "0.02", "--report", dir.File("r.json"), "--click", "10,20@3", "--click=5.5,6@0",
        }, out var error);

        // On failure the parser's own message becomes the test's message.
        Assert.True(o != null, error);
        Assert.Equal(dir.Path, o.DataDir);
        Assert.Equal(("industry", 3), (o.Start.Mode, o.Start.Level));
        Assert.Equal(120, o.Frames);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(0.02f, o.FixedDt);
        Assert.Equal(dir.File("r.json"), o.ReportPath);
        // Repeated clicks add up in the order given, whether the value follows a space or an
        // equals sign: "5.5,6@0" becomes x 5.5, y 6, frame 0. A second --frames is refused
        // instead.
        Assert.Equal(new[] { new ScriptedClick(10, 20, 3), new ScriptedClick(5.5f, 6, 0) }, o.Clicks);
        Assert.False(o.Headless);
        Assert.False(File.Exists(dir.File("r.json"))); // checking the report path leaves nothing behind
    }

    /// <summary>
    /// Each row gives a fragment of the expected message first, then the arguments. In the last row
    /// --headless is not swallowed as the folder's name: an option in the place of a value counts
    /// as a missing value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("unexpected argument 'menu'", "menu")]
    [InlineData("--frames needs a value", "--frames")]
    [InlineData("--frames: '0' is not a whole number", "--frames", "0")]
    [InlineData("--frames: 'ten' is not a whole number", "--frames", "ten")]
    [InlineData("--start: level index '10' is not between 0 and 9", "--start", "castle:10")]
    [InlineData("--start: 'forest:1' is not menu", "--start", "forest:1")]
    [InlineData("--seed: '1.5' is not a whole number", "--seed", "1.5")]
    [InlineData("--fixed-dt: '0' is not a number", "--fixed-dt", "0")]
    [InlineData("--fixed-dt: 'NaN' is not a number", "--fixed-dt", "NaN")]
    [InlineData("--headless needs --frames", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--frames", "3", "--screenshot", "x.png")]
    [InlineData("--frames is given twice", "--frames", "3", "--frames", "4")]
    [InlineData("--click: '3,4' is not X,Y@FRAME", "--click", "3,4")]
    [InlineData("--report: the folder of", "--report", "/no/such/folder/report.json")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    public void RejectsMistakesWithOneClearSentence(string expected, params string[] args)
    {
        var o = CommandLine.TryParse(args, out var error);
        Assert.Null(o);
        Assert.Contains(expected, error);
        Assert.DoesNotContain('\n', error);
    }

    [Fact]
    public void ReportPathThatIsAFolderIsRefused()
    {
        using var dir = new ProgramRunner.TempFolder();
        Assert.Null(CommandLine.TryParse(new[] { "--report", dir.Path }, out var error));
        Assert.Contains("is a folder", error);
    }

    [Fact]
    public void HelpWinsOverEverythingElseThatParses()
    {
        // Help comes back as a flag on a parsed result, not as null, so a caller has to look at it
        // before acting on the other options.
        var o = CommandLine.TryParse(new[] { "--frames", "3", "--help" }, out _);
        Assert.NotNull(o);
        Assert.True(o.Help);
        Assert.Contains("--headless", CommandLine.Usage);
    }
}

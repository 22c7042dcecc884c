/*
 * Checks when a SavingNotice speaks, first against a real DataFolder on disk and then through a
 * whole headless run of the program. The tests make saving fail by putting something in the way on
 * disk, and let it work again by taking that away. The notice takes up what happened to the folder
 * in Advance, so a test writes, advances, and only then reads Line.
 */
using System.Text.Json;
using Velmora.Desktop.Screen;
using Velmora.Platform.Diagnostics;
using Velmora.Platform.Storage;

namespace Velmora.Tests.Desktop;

/// <summary>The player is told once each time saving stops, and again when it works again.</summary>
public sealed class SavingNoticeTests
{
    [Fact]
    public void EachTimeSavingStopsThePlayerIsToldOnceAndWhenItWorksAgain()
    {
        using var dir = new ProgramRunner.TempFolder();
        var files = new DataFolder(dir.File("data"), new DebugLog());
        string save = files.PathOf("SaveFile.json");
        // A folder where the save's temporary file goes makes every save of it fail.
        string blocker = save + ".tmp";
        var notice = new SavingNotice();
        notice.Advance(files, 0.016f);
        Assert.Null(notice.Line);

        for (int time = 1; time <= 3; time++)
        {
            Directory.CreateDirectory(blocker);
            files.WriteAllText(save, $"coins {time}");
            notice.Advance(files, 0.016f);
            Assert.Equal(SavingNotice.StoppedText, notice.Line);
            Assert.NotNull(notice.Detail);

            // More saves that fail while the line shows, and after it went: nothing new to tell.
            for (int frame = 0; frame < 600; frame++)
            {
                // Writes at frames 0, 100 and so on to 500: six more failures over ten seconds,
                // long enough for the line to go.
                if (frame % 100 == 0) files.WriteAllText(save, $"coins {time}.{frame}");
                notice.Advance(files, 1 / 60f);
            }
            Assert.Null(notice.Line);
            // TimesTold runs on over the passes and leaves out the good news: in pass 2 the player
            // has seen stopped, back, stopped, and the count is 2.
            Assert.Equal(time, notice.TimesTold);

            Directory.Delete(blocker);
            files.WriteAllText(save, $"coins {time} kept");
            notice.Advance(files, 0.016f);
            Assert.Equal(SavingNotice.BackText, notice.Line);
            Assert.Null(notice.Detail);
            Assert.Equal($"coins {time} kept", File.ReadAllText(save));
            for (int frame = 0; frame < 300; frame++) notice.Advance(files, 1 / 60f);
            Assert.Null(notice.Line);
        }
    }

    [Fact]
    public void AFolderThatGoesInMemoryAndBackWithinOneFrameIsStillTold()
    {
        using var dir = new ProgramRunner.TempFolder();
        var files = new DataFolder(dir.File("data"), new DebugLog());
        string save = files.PathOf("SaveFile.json");
        var notice = new SavingNotice();
        // The failure and the recovery both come before any Advance, so looking at the folder's
        // present state alone would miss them. The two messages then come in order, one for each
        // Advance.
        Directory.CreateDirectory(save + ".tmp");
        files.WriteAllText(save, "lost for a moment");
        Directory.Delete(save + ".tmp");
        files.WriteAllText(save, "kept");

        notice.Advance(files, 0.016f);
        Assert.Equal(SavingNotice.StoppedText, notice.Line);
        notice.Advance(files, 0.016f);
        Assert.Equal(SavingNotice.BackText, notice.Line);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheProgramTellsThePlayerWhenItsDataFolderCannotBeMade(bool blocked, int told)
    {
        using var dir = new ProgramRunner.TempFolder();
        string data = dir.File("data");
        // The data folder is asked for below this path, and no folder can be made under a plain
        // file.
        if (blocked) File.WriteAllText(data, "a file where the data folder goes");
        var report = dir.File("report.json");

        var r = ProgramRunner.Run(["--headless", "--frames", "30", "--fixed-dt", "0.02", "--seed", "1", "--data-dir", Path.Combine(data, "Velmora"), "--report", report],
            new Dictionary<string, string?> { ["DISPLAY"] = null }, timeoutSeconds: 60);

        Assert.Equal(0, r.ExitCode);
        using var doc = JsonDocument.Parse(File.ReadAllText(report));
        Assert.Equal(told, doc.RootElement.GetProperty("saving_notices_shown").GetInt32());
        if (blocked) Assert.Equal("a file where the data folder goes", File.ReadAllText(data));
    }
}

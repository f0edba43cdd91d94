/*
 * Starts a child process that saves progress and then hangs, kills it, and reads its store in this
 * process, showing that saved progress does not depend on an orderly quit.
 */
using Lumetra.Game.Tests.Support;
using Xunit;

namespace Lumetra.Game.Tests.Menu;

public class KilledProcessTests : SaveFixture
{
    [Fact]
    public void What_was_saved_before_the_process_was_killed_is_read_back_at_the_next_start()
    {
        using (var child = ChildProcess.Start(ChildVerbs.WriteProgressThenHang, DataDir))
        {
            // The kill must wait for this line, which the child prints once its save is done.
            child.WaitForLine(ChildVerbs.Saved);
            child.Kill();
            Assert.Equal(137, child.ExitCode); // 128 + SIGKILL
        }

        // Open the store afresh, as a new process would.
        Lumetra.Engine.Folders.DataFolder = DataDir;
        var db = Start(songs: 3);

        var c = db.dataConfig;
        Assert.Equal((2, 4321), (c.dataSong[1].star, c.dataSong[1].score));
        Assert.Equal(2, c.allstar);
        Assert.Equal(7, c.diamond);
        Assert.True(c.dataSong[2].unlock);
        Assert.Equal("/music/mine.ogg", Assert.Single(db.MyDataCustom.dataMySong).Link_mp3);
        Assert.Empty(db.KeptAside);
    }
}

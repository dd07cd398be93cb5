using System.Runtime.CompilerServices;
using RiderShift.Platform;

namespace RiderShift.Desktop.Tests;

public class StartUpWorkTests
{
    [Fact]
    public void The_first_frame_gives_back_what_start_up_let_go_and_later_frames_do_not_settle_again()
    {
        var log = new MemoryLog();
        var work = new StartUpWork(log, withSound: false);
        var dropped = LetGoOfPictures();
        int fullBefore = GC.CollectionCount(GC.MaxGeneration);

        work.AfterPresent();
        Assert.False(dropped.IsAlive);
        Assert.True(GC.CollectionCount(GC.MaxGeneration) > fullBefore);

        work.AfterPresent();
        work.AfterPresent();
        Assert.Single(log.Lines, l => l.StartsWith("启动后整理内存", StringComparison.Ordinal));
        Assert.Single(log.Lines, l => l.StartsWith("第一帧", StringComparison.Ordinal));
    }

    // A large block made and let go in a method of its own, as start-up lets go of the painted pictures.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference LetGoOfPictures() => new(new byte[4 << 20]);
}

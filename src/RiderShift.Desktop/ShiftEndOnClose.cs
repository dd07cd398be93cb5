using Microsoft.Xna.Framework;
using RiderShift.Delivery;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// Closing the window (its close button, Alt+F4) in the middle of a shift ends the shift the way 确定收工 does: the
/// same settlement and save, then the game closes. Outside a shift, or once the shift has been saved, the window just
/// closes. A save that fails is told and the window stays open; closing it again then closes it (the player has been
/// told that this shift could not be saved). The game's own quits (退出游戏, the summary's button) have settled
/// already, and the benchmark and screenshot runs are no player's shift: neither goes through here.
/// </summary>
static class ShiftEndOnClose
{
    public static void Attach(Game game, Engine engine, DesktopPlatform platform, HostOptions options, ILog log)
    {
        if (options.Screenshot != null || options.Bench > 0 || options.BenchIdle > 0 || options.BenchStart > 0) return;
        bool failedOnce = false;
        game.Exiting += (_, e) =>
        {
            if (platform.QuitRequested || failedOnce) return;
            bool saved = true;
            engine.Guard.Run(null, "关窗收工", () => saved = 游戏主场景.关窗收工());
            if (saved) return;
            failedOnce = true;
            log.Info("关窗收工:存档没有写成,窗口留着");
            e.Cancel = true;
        };
    }
}

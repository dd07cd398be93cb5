using System.Globalization;
using RiderShift.Autoplay;
using RiderShift.Platform;

namespace RiderShift.Desktop;

/// <summary>
/// The autoplay rider (--autoplay), as a watchable demo: the pointer glides to each button, is held down a tenth of
/// a second and the rider pauses a third of a second before he looks again; it plays in place of the mouse. With
/// --autoplay-shots a screenshot is taken at the first press of each kind (numbers in what it is for do not make a
/// new kind).
/// </summary>
sealed class AutoplayDriver : HostComponent
{
    自动骑手? bot;
    string? botShot;
    readonly HashSet<string> botShotKinds = new();

    public AutoplayDriver(RiderShiftGame host, HostOptions options) : base(host)
    {
        var b = bot = new 自动骑手(host.Engine, new 自动骑手设置
        {
            每班小时 = options.AutoplayHours, 移动帧数 = 18, 按住帧数 = 6, 停顿帧数 = 20, 看屏间隔帧数 = 10, 显示指针 = true,
        });
        host.Log.Info($"自动骑手开始玩,一班 {options.AutoplayHours.ToString(CultureInfo.InvariantCulture)} 个游戏小时,收工时游戏结束");
        if (options.AutoplayShots is not { } dir) return;
        b.按下时 += what =>
        {
            var kind = System.Text.RegularExpressions.Regex.Replace(what, @"[\d.]+", "#");
            if (!botShotKinds.Add(kind)) return;
            var name = string.Concat(what.Select(c => char.IsLetterOrDigit(c) ? c : '-'));
            botShot = Path.Combine(dir, $"{botShotKinds.Count:00}-{name}.png");
        };
    }

    /// <summary>While the rider plays (a fault of his stops him, and the mouse is read again).</summary>
    public override bool DrivesInput => bot != null;

    public override void BeforeEngineFrame()
    {
        // A fault of the bot stops the bot, not the game.
        try { bot?.每帧(); }
        catch (Exception e) when (e is not GuardedErrorException)
        {
            Host.Log.Error("自动骑手出错,停下了:" + e);
            bot = null;
        }
    }

    public override void FrameDrawn(int width, int height)
    {
        if (botShot != null) { Host.SaveBackBuffer(width, height, botShot); botShot = null; }
    }
}

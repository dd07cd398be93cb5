using System.Diagnostics;
using System.Globalization;
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

/// <summary>
/// The economy killed at random: a shift of its own process tunes the vehicle again and again, and during every
/// tuning bar signs in, opens coupon chests and buys lottery draws, each of which saves. The process is killed
/// (SIGKILL) at a random moment, the save read back and checked, and the next process goes on from that save.
/// Every save must be whole: paid ⇔ outcome (savings and cards against the tuning level and the draws bought),
/// chest ⇔ coupon (chests received against chests and coupons held), counts ⇔ date (the sign-in counts against the
/// date of the last sign-in and the rewards paid).
///
/// The figures of a longer run: <c>dotnet tests/RiderShift.Game.Tests/bin/Debug/net10.0/RiderShift.Game.Tests.dll
/// 经济杀进程 300</c> (kills; the run prints kills, saves read and bad saves).
/// </summary>
[Collection("经济杀进程")]   // its processes run beside the in-process tests
public class 经济杀进程测试
{
    const float 起始存款 = 8_000_000f;   // every sum of the drill stays a whole number below 2^24: exact in float
    const int 起始改造卡 = 3_000_000;

    [Fact]
    public void 随机杀掉正在改造签到开箱的进程_每次读回的存档都前后一致()
    {
        var (杀了, 读了, 坏的, 说明, 最后) = 演练(16, seed: 23);
        Assert.True(坏的 == 0, string.Join("\n", 说明));
        Assert.Equal(杀了, 读了);
        // The runs did the work: tuning attempts, sign-ins past a 7th (chests) and chests opened.
        Assert.True(最后.int10000 > 0 && 计数文本.读(预备(最后).每日签到次数总计) > 0, $"改造 {最后.int10000} 次, 签到 {预备(最后).每日签到次数总计}");
    }

    internal static 玩家预备json1 预备(玩家数据 r) => string.IsNullOrEmpty(r.string10005) ? new 玩家预备json1() : 数据处理.从Json<玩家预备json1>(r.string10005);

    /// <summary>Runs <paramref name="次数"/> kills; returns kills, saves read, bad saves with why, and the last save's rider.</summary>
    internal static (int 杀了, int 读了, int 坏的, List<string> 说明, 玩家数据 最后) 演练(int 次数, int seed)
    {
        var 目录 = Path.Combine(Path.GetTempPath(), "ridershift-econkill-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(目录);
        string 存档 = Path.Combine(目录, "存档.ssssss");
        var rng = new Random(seed);
        var 说明 = new List<string>();
        int 杀了 = 0, 读了 = 0, 坏的 = 0;
        玩家数据 最后 = null;
        try
        {
            写初始存档(存档);
            string dll = typeof(经济杀进程测试).Assembly.Location;
            for (int k = 0; k < 次数; k++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var a in new[] { dll, 子进程参数, 目录, rng.Next().ToString(CultureInfo.InvariantCulture) }) psi.ArgumentList.Add(a);
                using var p = Process.Start(psi)!;
                p.ErrorDataReceived += (_, _) => { };
                p.BeginErrorReadLine();
                // Ready once its shift runs; killed at a random moment of its economy after that.
                string line;
                var 等 = Stopwatch.StartNew();
                while ((line = p.StandardOutput.ReadLine()) != null && line != "就绪" && 等.Elapsed < TimeSpan.FromSeconds(60)) { }
                if (line != "就绪") { 说明.Add($"第 {k} 个进程没有就绪"); 坏的++; p.Kill(true); continue; }
                _ = p.StandardOutput.ReadToEndAsync();
                Thread.Sleep(rng.Next(30, 1500));
                if (p.HasExited) { 坏的++; 说明.Add($"第 {k} 个进程自己停了(退出码 {p.ExitCode})"); continue; }
                p.Kill(entireProcessTree: true);
                p.WaitForExit(10_000);
                杀了++;
                try
                {
                    var g = 数据处理.存档解码(File.ReadAllBytes(存档));
                    读了++;
                    最后 = g.玩家[0];
                    var 错 = 检查(最后);
                    if (错 != null) { 坏的++; 说明.Add($"第 {k} 次:{错}"); }
                }
                catch (Exception e) when (e is 存档损坏异常 or IOException or Json文本异常)
                {
                    坏的++;
                    说明.Add($"第 {k} 次读不出存档:{e.Message}");
                }
            }
        }
        finally
        {
            try { Directory.Delete(目录, true); } catch (IOException) { }
        }
        return (杀了, 读了, 坏的, 说明, 最后);
    }

    internal static void 写初始存档(string 路径)
    {
        var r = HeadlessGame.新骑手();
        (r.存款, r.速度, r.int10002) = (起始存款, 1f, 起始改造卡);
        r.string10005 = 数据处理.转Json(new 玩家预备json1());
        var g = new 游戏数据();
        g.玩家[0] = r;
        File.WriteAllBytes(路径, 数据处理.存档编码(g));
    }

    /// <summary>The date the server gives for the k-th sign-in.</summary>
    static string 日期(int k) => (20300000 + k).ToString(CultureInfo.InvariantCulture);

    /// <summary>What is wrong with a save of the drill, or null when it is whole.</summary>
    internal static string 检查(玩家数据 r)
    {
        var j = 预备(r);
        int T = 计数文本.读(j.每日签到次数总计);
        int 满 = T / 15, 余 = T % 15;
        int n3 = 满 + (余 >= 3 ? 1 : 0), n7 = 满 + (余 >= 7 ? 1 : 0), n15 = 满;
        string 期望日期 = T == 0 ? "" : 日期(T);
        string 期望累计 = T == 0 ? "" : 计数文本.写(余);
        if (j.上次每日签到时间 != 期望日期 || j.每日签到次数累计 != 期望累计)
            return $"签到次数与日期不符:总计 {T},累计“{j.每日签到次数累计}”,日期“{j.上次每日签到时间}”";
        int 券 = n3 + n7 + n15;
        if (计数文本.读(j.改造保护券) != 券) return $"保护券 {j.改造保护券},签到 {T} 次应有 {券}";

        var 物品 = 文本抢救.读<玩家物品数据>(r.string10004, out var 丢弃).玩家物品;
        if (丢弃.Count > 0) return "背包文本坏了:" + string.Join(";", 丢弃);
        int 宝箱 = 物品.Where(i => i.物品名称 == 改造券脚本.宝箱名称).Sum(i => i.物品数量);
        int 改造券 = 物品.Where(i => i.物品名称 == 开出的券).Sum(i => i.物品数量);
        if (宝箱 + 改造券 != 3 * n7) return $"宝箱 {宝箱} + 开出的券 {改造券} ≠ 签到得到的 {3 * n7}";

        int L = r.int10000, X = r.int10005;
        float 期望存款 = 起始存款 - 50f * L + 300f * n3 - 99f * X;
        if (r.存款 != 期望存款) return $"存款 {r.存款} ≠ {期望存款}(改造 {L} 次,第三次签到 {n3} 次,买抽奖 {X} 次)";
        if (r.int10002 + L != 起始改造卡) return $"改造卡 {r.int10002} + 改造 {L} 次 ≠ {起始改造卡}";
        if (r.速度 != 1f) return $"速度 {r.速度}";
        return null;
    }

    // Every chest opens into this coupon: the drill's random numbers give the lowest draw of the chest's two.
    const string 开出的券 = "+15大师改造券";

    internal const string 子进程参数 = "经济演练子进程";

    /// <summary>
    /// Random numbers of the drill: every tuning attempt succeeds (its draw is 0), every chest gives the same coupon,
    /// every sign-in reward its fewest (3 chests, 1 coupon); everything else (the orders) from the seed.
    /// </summary>
    sealed class 演练随机(int seed) : IRandom
    {
        readonly SeededRandom seeded = new(seed);
        public int Range(int min, int max) => (min, max) is (1, 100) or (3, 8) or (1, 3) or (1, 5) or (1, 8) ? min : seeded.Range(min, max);
        public float Range(float min, float max) => (min, max) == (0f, 1f) ? 0f : seeded.Range(min, max);
    }

    /// <summary>The drill's process: goes on from the save in <paramref name="目录"/> until it is killed.</summary>
    internal static int 子进程(string 目录, int seed)
    {
        var rng = new Random(seed);
        var game = new HeadlessGame(new 演练随机(seed), dataDirectory: 目录, frameTime: 0.1f);
        var m = game.带管理器().M;
        m.游戏 = 数据处理.存档解码(File.ReadAllBytes(game.存档路径));
        m.玩家 = m.游戏.玩家[0];
        m.玩家预备数据 = 预备(m.玩家);
        game.Engine.Preferences.Set(Preferences.KeyFirstShiftTipDone, true);
        game.开场();
        var host = game.Host;
        host.GuardedErrorsFail = false;
        网络.网络管理.网络状态_开关 = true;   // the sign-ins ask for a date that the drill sets itself
        host.Press("玩家属性按钮");
        host.Frame();
        host.Press("车辆改造面板按钮");
        host.Frame();
        var 车辆 = host.Get<速度改造脚本>("车辆改造");
        var 签到 = host.Get<每日签到脚本>("每日签到_面板");
        var 抽奖 = host.Get<活动抽奖脚本>("活动抽奖_面板");
        var 背包 = 改造券脚本.单例!;
        Console.WriteLine("就绪");
        Console.Out.Flush();

        float 签到剩 = 0;
        while (true)
        {
            // The panel's buttons, as their presses run them (prompts may lie over the panel meanwhile).
            if (!车辆.改造中)
            {
                车辆.改造卡按钮_方法();
                车辆.改造按钮_方法();
            }
            // A tenth of a second of the shift, with one of the saves of the economy now and then.
            switch (rng.Next(6))
            {
                case 0 when 签到剩 <= 0:
                    m.服务器时间 = 日期(计数文本.读(m.玩家预备数据.每日签到次数总计) + 1);
                    签到.每日签到按钮_方法();
                    签到剩 = 0.7f;
                    break;
                case 1:
                    int i = 背包.玩家物品数据obj.玩家物品.FindIndex(x => x.物品名称 == 改造券脚本.宝箱名称);
                    if (i >= 0)
                    {
                        背包.选择的物品序号 = i;
                        背包.使用物品_方法();
                    }
                    break;
                case 2 when rng.Next(4) == 0:
                    抽奖.金币兑换按钮_方法();
                    break;
            }
            host.Frame(0.1f);
            签到剩 -= 0.1f;

            // The general prompts pile up: closed now and then, as a player does.
            if (rng.Next(20) == 0)
                foreach (var w in game.S.提示窗口_父物体.Children.Where(w => w.Name == "通用提醒窗口").Reverse().ToArray())
                    host.Press(w.Find("关闭按钮"));
        }
    }
}

/// <summary>
/// The test assembly's own entry: xunit's console runner for anything else; the drill's process with <see cref="经济杀进程测试.子进程参数"/>,
/// and a longer run of the drill with "经济杀进程 KILLS" (its figures printed).
/// </summary>
static class 测试程序入口
{
    static int Main(string[] args)
    {
        if (args.Length >= 3 && args[0] == 经济杀进程测试.子进程参数)
            return 经济杀进程测试.子进程(args[1], int.Parse(args[2], CultureInfo.InvariantCulture));
        if (args.Length >= 2 && args[0] == "经济演练初始") { 经济杀进程测试.写初始存档(Path.Combine(args[1], "存档.ssssss")); return 0; }
        if (args.Length >= 1 && args[0] == "经济杀进程")
        {
            int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
            var (杀了, 读了, 坏的, 说明, 最后) = 经济杀进程测试.演练(n, seed: Environment.TickCount);
            Console.WriteLine($"kills {杀了}, saves read {读了}, bad {坏的}");
            if (最后 != null)
                Console.WriteLine($"the last save: tuning level {最后.int10000}, draws bought {最后.int10005}, savings {最后.存款}, "
                    + $"sign-ins {经济杀进程测试.预备(最后).每日签到次数总计}, bag {最后.string10004}");
            foreach (var s in 说明) Console.WriteLine(s);
            return 坏的 == 0 ? 0 : 1;
        }
        return Xunit.Runner.InProc.SystemConsole.ConsoleRunner.Run(args).GetAwaiter().GetResult();
    }
}

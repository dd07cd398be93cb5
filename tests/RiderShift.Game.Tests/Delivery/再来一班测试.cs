/*
 * Checks that a shift played after 再来一班 matches the same shift played after a restart, byte for
 * byte in the save. 启动 builds a game that waits at rider select, and 开一班 plays one seeded shift
 * from there and returns its opening values and saved bytes. The two runs are ordered: the first
 * game's save and history file, taken after its first shift, are the starting data of the second
 * game. A second test calls 回到选人 during a running shift and expects the scene to stay.
 */
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;

namespace RiderShift.Tests.Delivery;

public class 再来一班测试
{
    /// <summary>Seeded numbers whose seed the test sets again, so two runs can start a shift from the same draw.</summary>
    sealed class 可重播随机 : IRandom
    {
        SeededRandom seeded = new(1);
        /// <summary>
        /// Swaps the inner generator only, so the game keeps the IRandom it was built with while
        /// its sequence starts over.
        /// </summary>
        public void 播种(int seed) => seeded = new SeededRandom(seed);
        public int Range(int min, int max) => seeded.Range(min, max);
        public float Range(float min, float max) => seeded.Range(min, max);
    }

    /// <summary>
    /// Compare the fields one by one: record equality would compare the 存档 arrays by reference.
    /// </summary>
    sealed record 一班结果(byte[] 存档, (float, float, float, float, float, float, int, int, int) 开班时);

    /// <summary>From rider select: 开工 with the seed set, a minute of the shift, 收工 and 确定收工.</summary>
    static 一班结果 开一班(HeadlessGame g, 可重播随机 随机)
    {
        Assert.Equal("选人场景", g.Engine.SceneName);
        g.Host.Frame();
        // Seeded after the frame and right before the press, so draws made earlier, which differ
        // between the two runs, cannot shift the sequence.
        随机.播种(42);
        g.Host.Press("开工_按钮");
        g.Host.Frame();
        Assert.Equal("游戏主场景", g.Engine.SceneName);
        var m = g.M;
        var 开班时 = (m.玩家饱食度, m.玩家广告点, m.玩家超时卡, m.玩家加时卡, m.玩家备用金, m.玩家备用金领取次数, m.提示窗口数量, m.系统订单.Count, m.玩家订单.Count);
        g.Host.RunSeconds(60);
        g.Host.Press("收工按钮");
        g.Host.Press(g.S.确定收工提醒_界面.Find("确定收工_按钮"));
        Assert.True(g.S.已收工);
        return new 一班结果(File.ReadAllBytes(g.存档路径), 开班时);
    }

    static HeadlessGame 启动(string dir, 可重播随机 随机, byte[] 存档 = null)
    {
        var g = new HeadlessGame(随机, dataDirectory: dir).带管理器();
        if (存档 == null) g.M.游戏.玩家[0] = HeadlessGame.新骑手();
        else g.M.游戏 = 数据处理.存档解码(存档);   // as the loading scene reads it
        File.WriteAllBytes(g.存档路径, 存档 ?? Array.Empty<byte>());
        g.Engine.Preferences.Set(Preferences.KeyFirstShiftTipDone, true);
        g.Engine.LoadSceneNow("选人场景");
        return g;
    }

    [Fact]
    public void 再来一班回到选人_下一班和重新启动后的一班一模一样()
    {
        var 目录一 = Path.Combine(Path.GetTempPath(), "ridershift-again-" + Guid.NewGuid().ToString("N"));
        var 目录二 = 目录一 + "-fresh";
        try
        {
            var 随机一 = new 可重播随机();
            byte[] 第一班后;
            一班结果 再来的;
            using (var g = 启动(目录一, 随机一))
            {
                // The first shift leaves every unsaved value of the run changed.
                开一班前改动(g);
                var m = g.M;
                (m.玩家饱食度, m.玩家广告点, m.玩家超时卡, m.玩家加时卡, m.玩家备用金) = (5, 9, 2, 1, 500);
                g.Host.RunSeconds(5);
                g.Host.Press("收工按钮");
                g.Host.Press(g.S.确定收工提醒_界面.Find("确定收工_按钮"));
                第一班后 = File.ReadAllBytes(g.存档路径);
                // Copied before the second shift starts, so both compared shifts begin with the
                // same history.
                File.Copy(Path.Combine(目录一, 班次历史.文件名), Path.Combine(Directory.CreateDirectory(目录二).FullName, 班次历史.文件名));

                g.Host.Press(g.S.收工小结_界面.Element.Find("再来一班_按钮"));
                g.Host.Frame();
                Assert.False(g.Platform.QuitRequested);
                Assert.Equal(第一班后, File.ReadAllBytes(g.存档路径));   // saved already; going back writes nothing
                再来的 = 开一班(g, 随机一);
            }

            一班结果 重启的;
            using (var g = 启动(目录二, new 可重播随机(), 第一班后))
            {
                重启的 = 开一班(g, (可重播随机)g.Engine.Services.Random);
            }

            // Fixed numbers first: comparing only the two runs would pass if both opened equally
            // wrong.
            Assert.Equal((100f, 0f, 0f, 0f, 0f, 0f, 0, 0, 0), 重启的.开班时);
            Assert.Equal(重启的.开班时, 再来的.开班时);
            Assert.Equal(重启的.存档, 再来的.存档);
        }
        finally
        {
            // Each folder has its own try, so a 目录二 that was never created
            // (DirectoryNotFoundException is an IOException) hides no test failure.
            foreach (var d in new[] { 目录一, 目录二 })
                try { Directory.Delete(d, true); } catch (IOException) { }
        }

        static void 开一班前改动(HeadlessGame g)
        {
            g.Host.Frame();
            g.Host.Press("开工_按钮");
            g.Host.Frame();
            Assert.True(g.Engine.SceneName == "游戏主场景", string.Join("\n", g.Log.Lines));
        }
    }

    [Fact]
    public void 收工没存上时_再来一班不离开这一班()
    {
        using var t = new 主场景测试().开场();
        再来一班.回到选人(t.Host.Engine);
        t.Host.Frame();
        Assert.Equal("游戏主场景", t.Host.Engine.SceneName);
    }
}

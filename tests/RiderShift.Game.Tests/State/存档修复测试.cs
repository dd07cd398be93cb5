using RiderShift.Frontend;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Tests.State;

public class 存档修复测试
{
    [Fact]
    public void 读进游戏的存档_空槽位补成空位_短数组补足五个_原有骑手都在原位()
    {
        using var host = new 游戏宿主();
        var a = new 玩家数据 { 玩家uid = "a" };
        var c = new 玩家数据 { 玩家uid = "c" };
        host.读入(new 游戏数据 { 玩家 = new[] { a, null, c } });
        var 槽位 = 游戏管理器.单例.游戏.玩家;
        Assert.Equal(new[] { "a", " ", "c", " ", " " }, 槽位.Select(p => p.玩家uid));
        Assert.Equal(2, host.Host.Log.Errors.Count(l => l.StartsWith("存档已修复:")));

        // A sound save is taken as it is, without a word.
        host.读入(new 游戏数据());
        Assert.Equal(2, host.Host.Log.Errors.Count);
    }

    /// <summary>
    /// Real saves changed at random: bytes replaced, short runs cut out, and references turned into nulls (a slot,
    /// the slot array, a review list: what a save that decodes cleanly can still get wrong). Every one that still
    /// decodes is read into the game the way a launch reads it, and the front-end scenes are played on it (the
    /// rider list, 开工, deleting, hiring). No scene may fail: the guard turns any error into a failure of this test.
    /// </summary>
    [Fact]
    public void 乱改过但还能解码的存档_不会让任何场景出错()
    {
        var 原 = 数据处理.存档编码(存档格式测试.满载存档());
        // Where the stream refers to another object (MemberReference 0x09 and a small id): each may become a null.
        var 引用处 = Enumerable.Range(0, 原.Length - 4).Where(i => 原[i] == 0x09 && 原[i + 2] == 0 && 原[i + 3] == 0 && 原[i + 4] == 0).ToArray();
        var rng = new Random(9);
        using var host = new 游戏宿主();
        int 玩过 = 0, 有空引用 = 0;
        for (int k = 0; k < 6000 && 玩过 < 300; k++)
        {
            byte[] x;
            switch (k % 3)
            {
                case 0:
                    x = (byte[])原.Clone();
                    for (int i = rng.Next(1, 4); i > 0; i--) x[rng.Next(x.Length)] = (byte)rng.Next(256);
                    break;
                case 1:
                    int at = rng.Next(原.Length), n = rng.Next(1, 9);
                    x = 原.Take(at).Concat(原.Skip(at + n)).ToArray();
                    break;
                default:
                    // One to three references become ObjectNull (one byte instead of five).
                    var 哪些 = 引用处.OrderBy(_ => rng.Next()).Take(rng.Next(1, 4)).OrderByDescending(i => i).ToArray();
                    var list = 原.ToList();
                    foreach (int i in 哪些) { list.RemoveRange(i, 5); list.Insert(i, 0x0A); }
                    x = list.ToArray();
                    break;
            }
            游戏数据 读出;
            try { 读出 = 数据处理.存档解码(x); }
            catch (存档损坏异常) { continue; }
            玩过++;
            if (读出.玩家 == null || 读出.玩家.Any(p => p == null)) 有空引用++;
            try { host.玩一遍(x); }
            catch (Exception e) { throw new Exception($"第 {k} 个改过的存档让场景出错", e); }
        }
        Assert.True(玩过 >= 150, 玩过.ToString());
        Assert.True(有空引用 >= 20, 有空引用.ToString());   // the shapes that used to fail every launch are among them
    }

    /// <summary>A headless game with its manager, the front-end scenes and a stand-in for the main scene.</summary>
    sealed class 游戏宿主 : IDisposable
    {
        public readonly HeadlessHost Host;

        public 游戏宿主()
        {
            游戏管理器.重置();
            Host = new HeadlessHost();
            Host.Platform.RealWaits = false;
            游戏场景.注册全部(Host.Engine);
            Host.Engine.RegisterScene("游戏主场景", s => s.AddRoot("主场景替身", Space.Screen));
            new Element("游戏管理器").AddComponent<游戏管理器>();
            Host.Frame();
        }

        string 存档 => 数据处理.存档路径(Host.Engine);

        public void 读入(游戏数据 g) => 读入(数据处理.存档编码(g));

        public void 读入(byte[] 内容)
        {
            File.WriteAllBytes(存档, 内容);
            数据处理.数据反序列化_方法(存档);
        }

        public void 玩一遍(byte[] 内容)
        {
            读入(内容);
            Host.Engine.LoadSceneNow("选人场景");
            Host.Frame();
            Host.Press("开工_按钮");
            Host.Frame();
            if (Host.Engine.SceneName == "选人场景")
            {
                Host.Press("删除_按钮");
                Host.Frame();
            }
            Host.Engine.LoadSceneNow("入职场景");
            Host.Frame();
            Host.Press("入职_按钮");
            Host.Frame();
        }

        public void Dispose()
        {
            游戏管理器.重置();
            try { Directory.Delete(Host.DataDirectory, true); } catch (IOException) { }
        }
    }
}

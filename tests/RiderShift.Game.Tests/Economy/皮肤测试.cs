/*
 * Checks how skin ownership and the chosen skin travel between the rider's saved fields, the skin
 * panel and the rider's picture on the map. Each test starts a 活动场景, some changing the rider's
 * record before the scene opens, and then reads the panel's toggles. Ownership and the chosen name
 * sit as JSON in string10006, while float10005 carries the chosen index.
 */
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using RiderShift.Testing;
using 游戏数据空间;

namespace RiderShift.Tests.Economy;

public class 皮肤测试
{
    static bool[] 可选(活动场景 g) => g.皮肤.皮肤选择组.Select(t => t.Interactable).ToArray();

    [Fact]
    public void 新骑手开场时就设好三款皮肤_皮肤面板还关着_再打开只读记录()
    {
        // Zero and null stand for a rider whose skins were never set up; the start is expected to
        // write the record and raise float10006 to 1.
        using var g = new 活动场景(开场前: t => (t.R.float10006, t.R.string10006) = (0f, null));
        Assert.Equal(1f, g.R.float10006);
        var 记录 = 数据处理.从Json<游戏皮肤数据>(g.R.string10006);
        Assert.Equal(new[] { "默认皮肤", "端午皮肤", "七夕皮肤" }, 记录.玩家皮肤拥有.Where(k => k.Value).Select(k => k.Key));
        Assert.Equal("默认皮肤", 记录.玩家使用的皮肤);
        Assert.True(g.T.存档长度 > 0);   // the set-up saved
        Assert.False(g.T.显示中(g.T.S.游戏皮肤界面));
        Assert.Equal(new[] { true, true, true, false, false }, 可选(g));

        // Shown from the rider panel, twice: the record is read back from its text, nothing else changes.
        string 文本 = g.R.string10006;
        for (int i = 0; i < 2; i++)
        {
            g.Host.Press("头像");
            g.Host.Press("玩家皮肤面板按钮");
            Assert.True(g.T.显示中(g.T.S.游戏皮肤界面));
            g.Host.Press("游戏皮肤界面/标题栏/关闭按钮");
            // 头像 toggles the rider panel, so this second press closes it and lets the next round
            // open it again.
            g.Host.Press("头像");
        }
        // 存档次数 is still 0 although the set-up saved, so it counts only saves made after the scene
        // started.
        Assert.Equal((文本, 1f, 0), (g.R.string10006, g.R.float10006, g.存档次数));
        Assert.Equal(new[] { true, true, true, false, false }, 可选(g));
    }

    [Fact]
    public void 没拥有的皮肤不解锁_记录坏了就重新设好初始皮肤()
    {
        var 记录 = new 游戏皮肤数据();
        记录.玩家皮肤拥有["默认皮肤"] = true;
        记录.玩家皮肤拥有["元旦皮肤"] = false;   // an entry not owned unlocks nothing
        using (var g = new 活动场景(开场前: t => t.R.string10006 = 数据处理.转Json(记录)))
            Assert.Equal(new[] { true, false, false, false, false }, 可选(g));

        using var 坏 = new 活动场景(开场前: t => t.R.string10006 = "{坏了");
        Assert.Equal(new[] { true, true, true, false, false }, 可选(坏));
        Assert.True(数据处理.从Json<游戏皮肤数据>(坏.R.string10006).玩家皮肤拥有["七夕皮肤"]);
        Assert.Contains(坏.Host.Log.Errors, e => e.Contains("皮肤记录读不出来"));
    }

    [Fact]
    public void 换上第三款皮肤_地图上的骑手跟着换_存档重开后还穿着()
    {
        using var g = new 活动场景();
        var 形象 = g.T.S.玩家_物体.GetChild(0).GetComponent<Picture>();
        Assert.Equal(Sprites.骑手, 形象.Sprite);
        g.Host.Press("头像");
        g.Host.Press("玩家皮肤面板按钮");
        var 开关 = g.皮肤.皮肤选择组;
        // Index 2 is the third skin: one press must move the toggle, the map picture, float10005
        // and the name in the record together.
        g.Host.Press(开关[2].Element);
        g.Host.Frame();
        Assert.True(开关[2].IsOn);
        Assert.Equal((Sprites.七夕皮肤, 2f), (形象.Sprite, g.R.float10005));
        Assert.Equal("七夕皮肤", g.皮肤.游戏皮肤.玩家使用的皮肤);

        g.Host.Press(开关[3].Element.Find("未拥有遮罩"));   // locked: the press lands on its shade, nothing changes
        g.Host.Frame();
        Assert.Equal((false, true, 2f), (开关[3].IsOn, 开关[2].IsOn, g.R.float10005));

        // The index reaches the file with the next save; the main scene dresses the rider from it at its start.
        Assert.Equal(0, g.存档次数);   // switching saves nothing itself
        数据处理.游戏存档_方法(g.T.存档路径);
        var 存档里 = 数据处理.存档解码(File.ReadAllBytes(g.T.存档路径)).玩家[0];
        // The using disposes g again at the end of the test, so Dispose has to tolerate a second
        // call.
        g.Dispose();
        using var 再开 = new HeadlessGame().带骑手(存档里).开场();
        Assert.Equal(Sprites.七夕皮肤, 再开.S.玩家_物体.GetChild(0).GetComponent<Picture>().Sprite);
        var 再开开关 = 再开.S.游戏皮肤界面.GetComponent<游戏皮肤脚本>().皮肤选择组;
        Assert.True(再开开关[2].IsOn);   // opening the panel keeps him in it
    }

    [Fact]
    public void 皮肤面板和主场景的皮肤图片同一顺序_五款各不相同()
    {
        using var g = new 活动场景();
        var 面板 = g.皮肤;
        Assert.Equal(游戏皮肤脚本.皮肤名称, 面板.皮肤选择组.Select(t => t.Element.Name));
        // An index picked in the panel later dresses the rider in the main scene, so a different
        // order here would show the wrong skin.
        Assert.Equal(面板.玩家皮肤.Select(p => p.Sprite), g.T.S.玩家皮肤.Select(p => p.Sprite));
        Assert.Equal(5, 面板.玩家皮肤.Select(p => p.Sprite).Distinct().Count());
        Assert.All(面板.皮肤选择组, t => Assert.Same(面板.皮肤选择组[0].Group, t.Group));
    }
}

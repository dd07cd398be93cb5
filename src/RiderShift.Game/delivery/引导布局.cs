using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The guidance a new player meets in the main scene, put into the panels once they are built: a hint in each empty
/// list (the delivery list points to the order hall; the empty hall counts down to its next batch), the legend of
/// the hall's mini maps, and the first-shift tip window in the prompt layer.
/// </summary>
static class 引导布局
{
    internal static void 搭建(Element canvas, 游戏主场景 s, 底部按钮控制 tabs)
    {
        配送空列表(s, tabs);
        大厅空列表(s);
        小地图图例(tabs.订单大厅_面板, s.订单大厅_模板);
        新手提示(canvas, s, tabs);
    }

    /// <summary>A hint over a list's viewport (the viewport holds the list's content as its first child).</summary>
    static (Element hint, Label text) 空列表提示(Element 列表, string 文字, float y)
    {
        var view = 列表.RequiredParent;
        var hint = view.Add("空列表提示").Fill();
        var label = 界面.文字(hint, "提示_标签", 文字, 样式.次要(40), 在(居中, 0, y), 大小(960, 130));
        var c = view.AddComponent<空列表提示>();
        c.列表 = 列表;
        c.提示 = hint;
        c.提示_标签 = label;
        return (hint, label);
    }

    static void 配送空列表(游戏主场景 s, 底部按钮控制 tabs)
    {
        var (hint, _) = 空列表提示(s.配送订单_父物体, "去订单大厅抢单吧", 90);
        界面.文字(hint, "说明", "抢到的订单会排在这里,一单一条", 样式.次要(28), 在(居中, 0, 20), 大小(960, 44));
        界面.按钮(hint, "去订单大厅_按钮", "去订单大厅", 按钮样式.主(36), 在(居中, 0, -90), 大小(360, 100))
            .Bind(tabs, c => c.订单大厅按钮_方法());
    }

    static void 大厅空列表(游戏主场景 s)
    {
        var (hint, _) = 空列表提示(s.订单大厅_父物体, "", 200);
        var c = s.订单大厅_父物体.RequiredParent.GetRequiredComponent<空列表提示>();
        // Whole seconds to the next batch; 0 while a batch is being drawn.
        c.数值 = () => s.随机生成单数 > 0 ? 0 : Math.Max(1, Math.Ceiling(10 - s.订单生成计时器));
        c.文字 = static n => n <= 0 ? "新订单正在派发……" : "下一批订单 " + 游戏主场景.整数((int)n) + " 秒后送到\n稍等一下,马上就有单可抢";
        界面.文字(hint, "说明", "订单大厅每10秒换一批订单,先到先得", 样式.次要(28), 在(居中, 0, 100), 大小(960, 44));
    }

    /// <summary>
    /// One line under the hall's header naming the mini maps' dots. Each dot is drawn as the hall entry's own marker
    /// is (its picture and colour are taken from the template), so the legend cannot tell otherwise than the map.
    /// </summary>
    static void 小地图图例(Element hall, Element 模板)
    {
        const float 字号 = 28, 点 = 28, 间距 = 48;
        string[] names = { "你的位置", "取餐的餐馆", "送餐的顾客" };
        // Laid out from the width of the names (a Chinese character is as wide as the font is large), centred.
        float 宽 = 4 * 字号 + names.Sum(n => 点 + 8 + n.Length * 字号) + names.Length * 间距;
        var row = hall.Add("小地图图例").Place(在(上中, 0, -128), 大小(1040, 40));
        float x = (1040 - 宽) / 2;
        界面.文字(row, "标题", "小地图:", 样式.次要(字号, TextAlign.Left), 在(左中, x, 0), 大小(4 * 字号, 40));
        x += 4 * 字号 + 间距 / 2;
        var map = 大厅条目子物体.小地图.取(模板);
        for (int i = 0; i < names.Length; i++)
        {
            var marker = 大厅条目子物体.标记[i].取(map).GetRequiredComponent<Picture>();
            var dot = row.Add("点" + i).Place(在(左中, x, 0), 大小(点, 点));
            var p = dot.AddComponent<Picture>();
            p.Sprite = marker.Sprite;
            p.Colour = marker.Colour;
            p.BlocksPointer = false;
            界面.文字(row, "名称" + i, names[i],
                样式.正文(字号, TextAlign.Left), 在(左中, x + 点 + 8, 0), 大小(names[i].Length * 字号 + 16, 40));
            x += 点 + 8 + names[i].Length * 字号 + 间距;
        }
    }

    /// <summary>The first-shift tip, a window of the prompt layer, opened by <see cref="新手引导"/>.</summary>
    static void 新手提示(Element canvas, 游戏主场景 s, 底部按钮控制 tabs)
    {
        var layer = s.提示窗口_父物体;
        var w = 界面.面板(layer, "新手提示_界面", 在(居中, 0, 0), 大小(920, 1090), 配色.面板, 圆角: 28);
        界面.文字(w, "标题", "第一次跑单?三步拿到报酬", 样式.正文(46), 在(上中, 0, -40), 大小(860, 70));
        (string 步骤, string 说明)[] steps =
        {
            ("抢单", "在“订单大厅”挑一单,点“抢单”。每10秒会来一批新订单。"),
            ("我要取餐", "到“配送订单”里点“我要取餐”,骑手自己骑去餐馆;餐做好后点“确认取餐”。"),
            ("确认送达", "再点“我要送餐”,到了顾客那里点“确认送达”,报酬马上进存款。"),
        };
        var rows = 网格.竖排(在(上中, 0, -140), 大小(860, 200), 间距: 20);
        for (int i = 0; i < steps.Length; i++)
        {
            var row = 界面.面板(w, "第" + (i + 1) + "步", rows.第(i), rows.格, 配色.背景, 圆角: 20);
            var badge = 界面.面板(row, "序号", 在(左中, 24, 0), 大小(100, 100), 配色.主色, 圆角: 50);
            badge.GetRequiredComponent<Picture>().BlocksPointer = false;
            界面.填充文字(badge, "文字", 游戏主场景.整数(i + 1), 样式.着色(52, 配色.按钮文字), margin: 0);
            界面.文字(row, "步骤", steps[i].步骤, 样式.着色(40, 配色.主色深, TextAlign.Left), 在(左上, 150, -20), 大小(680, 60));
            界面.文字(row, "说明", steps[i].说明, 样式.正文(32, TextAlign.TopLeft), 在(左下, 150, 16), 大小(680, 104));
        }
        界面.文字(w, "上限说明", "能同时接几单,看顶部“配送中”那一格:1/4 就是手上 1 单、最多 4 单。",
            样式.次要(28), 在(下中, 0, 190), 大小(840, 90));
        var c = canvas.AddComponent<新手引导>();
        c.新手提示_界面 = w;
        c.底部按钮 = tabs;
        界面.按钮(w, "知道了_按钮", "知道了,去抢单", 按钮样式.主(40), 在(下中, 0, 48), 大小(460, 110)).Bind(c, x => x.知道了_按钮());
        w.Hide();
    }
}

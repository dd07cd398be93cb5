using System.Numerics;
using RiderShift.Economy;
using RiderShift.Platform;
using RiderShift.State;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The main scene's elements: a portrait 1080 × 1920 screen with the head-up display at the top, the five tab
/// panels in the middle and the tab bar at the bottom; the prompt layer (a dimming backdrop holding every window)
/// on top of everything; and the world with the map, the rider and the camera that the delivery tab shows.
///
/// This file builds the head-up display and the tab bar and puts the parts together in drawing order; each panel,
/// the prompt layer and the world have a layout file of their own (订单大厅布局, 配送订单布局, 收支统计布局,
/// 提示窗口布局, 地图世界布局, and in economy/ 玩家属性布局, 商店购买布局 and the frame of the panels that open over
/// the rider panel, 叠加面板布局), each put in with one line here.
/// </summary>
public static class 游戏主场景布局
{
    internal const float 顶部高 = 340, 底部高 = 150;

    public static void 搭建(Scene scene)
    {
        // Development start: without a rider in play (the scene opened directly, not from rider select) a game
        // manager and a development rider are made, so that the scene can be played on its own.
        var m = 游戏管理器.单例;
        if (m == null || m.玩家 == null || m.玩家.玩家uid == " ")
        {
            var dev = scene.AddRoot("开发入口", Space.World);
            if (m == null) scene.AddRoot("游戏管理器", Space.World).AddComponent<游戏管理器>();
            dev.AddComponent<开发骑手>();
        }

        var canvas = scene.AddRoot("画布", Space.Screen);
        var s = canvas.AddComponent<游戏主场景>();
        var world = scene.AddRoot("世界", Space.World);

        地图世界布局.搭建(world, s);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        搭建顶部(canvas, s);
        var area = canvas.Add("内容区").Place(在(下中, 0, 底部高), 大小(1080, 1920 - 顶部高 - 底部高));
        var tabs = 搭建底部按钮(canvas);
        var map = canvas.AddComponent<订单和地图交互>();
        map.主相机 = world.FindRequired("主相机").GetRequiredComponent<Camera>();
        map.目标箭头 = world.FindRequired("目标箭头").GetRequiredComponent<目标箭头>();

        tabs.订单大厅_面板 = 订单大厅布局.搭建(area, s);
        tabs.配送订单_面板 = 配送订单布局.搭建(area, s, map);
        tabs.收支统计_面板 = 收支统计布局.搭建(area, s);
        var 商店 = 商店购买布局.搭建(area);
        tabs.商店购买_面板 = 商店.Element;
        // The rider panel lies over the other tabs: the avatar of the head-up display opens and closes it over any of them.
        var 属性 = 玩家属性布局.搭建(area);
        tabs.玩家属性_面板 = 属性.Element;
        canvas.FindRequired("顶部/头像").AddComponent<Button>().Bind(属性, c => c.面板开关_按钮());
        属性.车辆改造面板 = 速度改造脚本布局.搭建(area);
        属性.餐箱改造面板 = 餐箱改造脚本布局.搭建(area);
        属性.改造券面板 = s.游戏改造券界面 = 改造券脚本布局.搭建(area);
        属性.玩家皮肤面板 = s.游戏皮肤界面 = 游戏皮肤布局.搭建(area);
        // The festival's lottery and sign-in (opened by the festival buttons) and the daily sign-in (its button in the head-up display).
        活动抽奖布局.搭建(area, s);
        签到活动布局.搭建(area, s);
        每日签到布局.搭建(area, canvas.FindRequired("顶部"));
        foreach (var p in new[] { tabs.玩家属性_面板, tabs.订单大厅_面板, tabs.收支统计_面板, tabs.商店购买_面板, 属性.车辆改造面板, 属性.餐箱改造面板, s.游戏皮肤界面, s.游戏改造券界面 })
            p.Hide();

        var templates = canvas.Add("界面模板");
        templates.Hide();
        s.订单大厅_模板 = 订单大厅布局.条目模板(templates);
        s.配送订单_模板 = 配送订单布局.条目模板(templates);
        s.通用提醒窗口_界面1 = 提示窗口布局.通用提醒窗口模板(templates);
        s.精简取餐位置_物体 = 配送订单布局.精简地图标记(templates, "精简取餐位置", 配色.危险);
        s.精简送餐位置_物体 = 配送订单布局.精简地图标记(templates, "精简送餐位置", 配色.强调);

        到达提醒布局.搭建(canvas, s, tabs);
        升级庆祝布局.搭建(canvas);
        提示窗口布局.搭建(canvas, s);
        s.收工小结_界面 = 收工小结布局.搭建(s.窗口层);
        引导布局.搭建(canvas, s, tabs);
        商店购买布局.搭建提示窗口(商店, s.窗口层);
        暂停菜单布局.搭建(canvas, canvas.FindRequired("顶部"), s.窗口层);
        离线标记.搭建(canvas.FindRequired("顶部"));

        // The scene is drawn once before its start step runs (which builds the map and waits a second for the
        // server's date): with a rider in play the labels are filled now, so that this picture already reads right.
        if (m?.玩家 != null) s.界面UI刷新_方法();
    }

    // ---------------------------------------------------------------- head-up display

    static void 搭建顶部(Element canvas, 游戏主场景 s)
    {
        var hud = 界面.面板(canvas, "顶部", 在(上中, 0, 0), 大小(1080, 顶部高), 配色.主色, 圆角: 0);

        var avatar = 界面.面板(hud, "头像", 在(左上, 20, -20), 大小(150, 150), 配色.面板, 圆角: 75);
        s.常规图案 = 图片(avatar, "常规图案", Sprites.骑手, 配色.主色深);
        s.满级图案 = 图片(avatar, "满级图案", Sprites.星, 配色.满级星);
        s.满级图案.Hide();

        界面.文字(hud, "存款标题", "存款(元)", 样式.次要(28, TextAlign.Left), 在(左上, 190, -18), 大小(300, 40));
        s.玩家存款_标签 = 界面.文字(hud, "玩家存款_标签", "", 样式.正文(56, TextAlign.Left), 在(左上, 190, -58), 大小(300, 70));
        s.当局游戏时间_标签 = 界面.文字(hud, "当局游戏时间_标签", "", 样式.正文(28, TextAlign.Left), 在(左上, 190, -134), 大小(300, 84));

        // The three short figures leave room on their right for the pause button and the offline mark.
        s.玩家耐力值_标签 = 界面.文字(hud, "玩家耐力值_标签", "", 样式.正文(30, TextAlign.Left), 在(左上, 505, -20), 大小(250, 44));
        s.玩家精力_标签 = 界面.文字(hud, "玩家精力_标签", "", 样式.正文(30, TextAlign.Left), 在(左上, 505, -66), 大小(250, 44));
        s.玩家健康度_标签 = 界面.文字(hud, "玩家健康度_标签", "", 样式.正文(30, TextAlign.Left), 在(左上, 505, -112), 大小(250, 44));
        s.玩家速度值_标签 = 界面.文字(hud, "玩家速度值_标签", "", 样式.正文(28, TextAlign.Left), 在(左上, 505, -158), 大小(380, 44));

        界面.按钮(hud, "收工按钮", "收工", 按钮样式.着色(配色.危险, 36), 在(右上, -20, -20), 大小(170, 80))
            .Bind(s, c => c.确定收工提醒_方法());
        s.节日活动按钮 = 界面.按钮(hud, "节日活动按钮", "端午活动",
            按钮样式.着色(配色.强调, 28), 在(右上, -20, -108), 大小(170, 56)).Element;
        s.签到活动按钮 = 界面.按钮(hud, "签到活动按钮", "活动签到",
            按钮样式.着色(配色.强调, 28), 在(右上, -20, -168), 大小(170, 56)).Element;
        s.节日活动按钮.Hide();
        s.签到活动按钮.Hide();

        string[] captions = { "大厅订单", "配送中", "刷新倒计时", "抽奖次数" };
        var values = new Label[4];
        var boxes = 网格.横排(在(左上, 20, -230), 大小(245, 96), 间距: 20);
        for (int i = 0; i < 4; i++)
        {
            var box = 界面.面板(hud, "统计" + i, boxes.第(i), boxes.格, 配色.面板, 圆角: 16);
            界面.文字(box, "标题", captions[i], 样式.次要(28), 在(上中, 0, -4), 大小(245, 36));
            values[i] = 界面.文字(box, "值", "", 样式.正文(40), 在(下中, 0, 6), 大小(245, 54));
        }
        values[0].Element.Name = "大厅订单数量_标签";
        values[1].Element.Name = "配送订单数量_标签";
        values[2].Element.Name = "订单刷新倒计时_标签";
        values[3].Element.Name = "剩余抽奖次数_标签";
        // 配送中 shows the count held and, beside it, the limit: "2/4".
        values[1].Element.Place(在(右下, -1, 6), 大小(122, 54)).Anchor = new Vector2(0.5f, 0);
        values[1].Align = TextAlign.Right;
        var limit = hud.FindRequired("统计1").AddComponent<接单上限显示>();
        limit.已接_标签 = values[1];
        limit.上限_标签 = 界面.文字(hud.FindRequired("统计1"), "接单上限_标签", "", 样式.正文(40, TextAlign.Left), 在(左下, 1, 6), 大小(122, 54));
        limit.上限_标签.Element.Anchor = new Vector2(0.5f, 0);
        s.大厅订单数量_标签 = values[0];
        s.配送订单数量_标签 = values[1];
        s.订单刷新倒计时_标签 = values[2];
        s.订单刷新倒计时_标签.Text = "10.00";
        s.剩余抽奖次数_标签 = values[3];
    }

    static Element 图片(Element parent, string name, string sprite, Colour colour)
    {
        var e = parent.Add(name).Fill(12);
        var p = e.AddComponent<Picture>();
        p.Sprite = sprite;
        p.Colour = colour;
        p.BlocksPointer = false;
        return e;
    }

    // ---------------------------------------------------------------- tabs and panels

    static 底部按钮控制 搭建底部按钮(Element canvas)
    {
        var bar = 界面.面板(canvas, "底部按钮", 在(下中, 0, 0), 大小(1080, 底部高), 配色.面板, 圆角: 0);
        var tabs = bar.AddComponent<底部按钮控制>();
        (string name, string caption, Action<底部按钮控制> call)[] buttons =
        {
            ("玩家属性按钮", "骑手", c => c.玩家属性按钮_方法()),
            ("订单大厅按钮", "订单大厅", c => c.订单大厅按钮_方法()),
            ("配送订单按钮", "配送订单", c => c.配送订单按钮_方法()),
            ("收支统计按钮", "收支统计", c => c.收支统计按钮_方法()),
            ("商店购买按钮", "商店", c => c.商店购买按钮_方法()),
        };
        var marks = bar.AddComponent<底部按钮高亮>();
        marks.背景 = new Picture[buttons.Length];
        var cells = 网格.横排(在(左下, 10, 15), 大小(202, 120), 间距: 12);
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = 界面.按钮(bar, buttons[i].name, buttons[i].caption, 按钮样式.主(34), cells.第(i), cells.格)
                .Bind(tabs, buttons[i].call);
            marks.背景[i] = b.Element.GetRequiredComponent<Picture>();
        }
        return tabs;
    }

    /// <summary>A small round marker placed by its anchored position from the bottom left of its map.</summary>
    internal static Element 精简标记(Element parent, string name, Colour colour, float size = 24)
    {
        var e = parent.Add(name);
        e.Anchor = Vector2.Zero;
        e.Pivot = new Vector2(0.5f, 0.5f);
        e.Size = new Vector2(size, size);
        var p = e.AddComponent<Picture>();
        p.Sprite = Sprites.圆;
        p.Colour = colour;
        p.BlocksPointer = false;
        return e;
    }
}

using System.Numerics;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Delivery;

/// <summary>
/// The main scene's elements: a portrait 1080 × 1920 screen with the head-up display at the top, the five tab
/// panels in the middle and the tab bar at the bottom; the prompt layer (a dimming backdrop holding every window)
/// on top of everything; and the world with the 200 × 200 map, its decorations, the order icons, the guide line,
/// the rider and the camera that the delivery tab shows through a camera view.
///
/// World labels (the numbers on the map icons) are sized in world units: the element's size and the font size
/// are both given in map units, and scale with the element.
/// </summary>
public static class 游戏主场景布局
{
    const float 顶部高 = 340, 底部高 = 150;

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

        搭建世界(world, s);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        搭建顶部(canvas, s);
        var area = canvas.Add("内容区").Place(0, 底部高, 1080, 1920 - 顶部高 - 底部高, 0.5f, 0);
        var tabs = 搭建底部按钮(canvas);
        var map = canvas.AddComponent<订单和地图交互>();
        map.主相机 = world.Find("主相机").GetComponent<Camera>();

        tabs.玩家属性_面板 = 占位面板(area, "玩家属性_面板", "骑手属性\n(即将开放)");
        tabs.订单大厅_面板 = 搭建订单大厅(area, s);
        tabs.配送订单_面板 = 搭建配送订单(area, s, map);
        tabs.收支统计_面板 = 搭建收支统计(area, s);
        tabs.商店购买_面板 = 占位面板(area, "商店购买_面板", "商店\n(即将开放)");
        s.游戏皮肤界面 = 占位面板(area, "游戏皮肤界面", "骑手皮肤\n(即将开放)");
        s.游戏改造券界面 = 占位面板(area, "游戏改造券界面", "改造券背包\n(即将开放)");
        foreach (var p in new[] { tabs.玩家属性_面板, tabs.订单大厅_面板, tabs.收支统计_面板, tabs.商店购买_面板, s.游戏皮肤界面, s.游戏改造券界面 })
            p.Hide();

        var templates = canvas.Add("界面模板");
        templates.Hide();
        s.订单大厅_模板 = 搭建大厅条目模板(templates);
        s.配送订单_模板 = 搭建配送条目模板(templates);
        s.通用提醒窗口_界面1 = 搭建通用提醒窗口模板(templates);
        s.精简取餐位置_物体 = 精简标记(templates, "精简取餐位置", 配色.危险);
        s.精简送餐位置_物体 = 精简标记(templates, "精简送餐位置", 配色.强调);

        搭建提示层(canvas, s);

        // The scene is drawn once before its start step runs (which builds the map and waits a second for the
        // server's date): with a rider in play the labels are filled now, so that this picture already reads right.
        if (m?.玩家 != null) s.界面UI刷新_方法();
    }

    // ---------------------------------------------------------------- world

    static void 搭建世界(Element world, 游戏主场景 s)
    {
        s.地图层_父对象 = world.Add("地图层");
        s.地图层_父对象.Position = new Vector3(0, 0, 21);
        s.地图图标层_父对象 = world.Add("装饰层");
        s.地图图标层_父对象.Position = new Vector3(0, 0, 20);
        s.图标层_父物体 = world.Add("图标层");
        s.图标层_父物体.Position = new Vector3(0, 0, 5);

        var lineElement = world.Add("订单辅助线");
        var line = lineElement.AddComponent<Line>();
        line.Width = 0.25f;
        line.Colour = 配色.强调;

        var rider = world.Add("玩家");
        rider.Tag = "玩家物体";
        rider.Position = new Vector3(s.地图宽高值 * 0.5f, s.地图宽高值 * 0.5f, 0);   // where the controller puts it at start
        var figure = rider.Add("形象");
        var picture = figure.AddComponent<Picture>();
        picture.Sprite = Sprites.骑手;
        picture.Colour = 配色.主色;
        var controller = rider.AddComponent<玩家控制器>();
        controller.地图层_父物体 = s.地图层_父对象;
        controller.形象精灵 = figure;
        controller.订单辅助线 = line;
        s.玩家_物体 = rider;

        var cameraElement = world.Add("主相机");
        cameraElement.Position = new Vector3(100, 100, -50);
        var camera = cameraElement.AddComponent<Camera>();
        camera.OrthographicSize = 10;
        camera.Background = Colour.Hex(0xCFE3C0);

        var templates = world.Add("世界模板");
        templates.Hide();
        s.地图图标 = 世界图片(templates, "地块", Sprites.草地, Colour.Hex(0xBFDDA8), 1f);
        s.地图图标.IsStatic = true;
        (string sprite, uint colour, float size)[] decorations =
        {
            (Sprites.房屋, 0xD7A86E, 0.9f), (Sprites.树, 0x2E7D32, 0.8f), (Sprites.水, 0x4FC3F7, 0.9f),
            (Sprites.道路, 0x9E9E9E, 1f), (Sprites.房屋, 0xE57373, 0.9f), (Sprites.树, 0x66BB6A, 0.7f),
        };
        for (int i = 0; i < 6; i++)
        {
            var d = decorations[i];
            s.地图图标组[i] = 世界图片(templates, "装饰" + i, d.sprite, Colour.Hex(d.colour), d.size);
            s.地图图标组[i].IsStatic = true;
        }
        s.订单送餐位置_物体 = 地图图标模板(templates, "送餐图标", "送餐精灵", Sprites.顾客, 配色.强调);
        s.订单取餐位置_物体 = 地图图标模板(templates, "取餐图标", "取餐精灵", Sprites.餐馆, 配色.危险);
        s.订单制作_物体 = 地图图标模板(templates, "制作图标", "取餐精灵", Sprites.锅, 配色.次要文字);

        // Skin pictures in the order of the skin panel: 默认皮肤, 端午皮肤, 七夕皮肤, 圣诞皮肤, 元旦皮肤.
        var skins = world.Add("皮肤库");
        skins.Hide();
        (string name, uint colour)[] skinColours =
        {
            ("默认皮肤", 0xFFC300), ("端午皮肤", 0x43A047), ("七夕皮肤", 0xEC407A), ("圣诞皮肤", 0xE53935), ("元旦皮肤", 0xFB8C00),
        };
        s.玩家皮肤 = skinColours.Select(k =>
        {
            var p = skins.Add(k.name).AddComponent<Picture>();
            p.Sprite = Sprites.骑手;
            p.Colour = Colour.Hex(k.colour);
            return p;
        }).ToArray();
    }

    static Element 世界图片(Element parent, string name, string sprite, Colour colour, float size)
    {
        var e = parent.Add(name);
        var p = e.AddComponent<Picture>();
        p.Sprite = sprite;
        p.Colour = colour;
        p.WorldSize = new Vector2(size, size);
        return e;
    }

    /// <summary>A map icon: a figure tagged to scale with the zoom, carrying the order's number.</summary>
    static Element 地图图标模板(Element parent, string name, string tag, string sprite, Colour colour)
    {
        var root = parent.Add(name);
        var figure = 世界图片(root, "图形", sprite, colour, 1f);
        figure.Tag = tag;
        var number = figure.Add("序号");
        number.LocalPosition = new Vector3(0, 0.75f, 0);
        number.Size = new Vector2(1f, 0.5f);
        var label = number.AddComponent<Label>();
        label.FontSize = 0.45f;
        label.Colour = Colour.White;
        label.Text = "0";
        return root;
    }

    // ---------------------------------------------------------------- head-up display

    static void 搭建顶部(Element canvas, 游戏主场景 s)
    {
        var hud = 界面.面板(canvas, "顶部", 0, 0, 1080, 顶部高, 配色.主色, 0.5f, 1f, 0);

        var avatar = 界面.面板(hud, "头像", 20, -20, 150, 150, 配色.面板, 0, 1, 75);
        s.常规图案 = 图片(avatar, "常规图案", Sprites.骑手, 配色.主色深);
        s.满级图案 = 图片(avatar, "满级图案", Sprites.星, Colour.Hex(0xFF8F00));
        s.满级图案.Hide();

        界面.文字(hud, "存款标题", "存款(元)", 190, -18, 300, 40, 28, TextAlign.Left, 配色.次要文字, 0, 1);
        s.玩家存款_标签 = 界面.文字(hud, "玩家存款_标签", "", 190, -58, 300, 70, 56, TextAlign.Left, 配色.文字, 0, 1);
        s.当局游戏时间_标签 = 界面.文字(hud, "当局游戏时间_标签", "", 190, -134, 300, 84, 28, TextAlign.Left, 配色.文字, 0, 1);

        s.玩家耐力值_标签 = 界面.文字(hud, "玩家耐力值_标签", "", 505, -20, 380, 44, 30, TextAlign.Left, 配色.文字, 0, 1);
        s.玩家精力_标签 = 界面.文字(hud, "玩家精力_标签", "", 505, -66, 380, 44, 30, TextAlign.Left, 配色.文字, 0, 1);
        s.玩家健康度_标签 = 界面.文字(hud, "玩家健康度_标签", "", 505, -112, 380, 44, 30, TextAlign.Left, 配色.文字, 0, 1);
        s.玩家速度值_标签 = 界面.文字(hud, "玩家速度值_标签", "", 505, -158, 380, 44, 28, TextAlign.Left, 配色.文字, 0, 1);

        界面.按钮(hud, "收工按钮", "收工", -20, -20, 170, 80, 配色.危险, 36, 1, 1).Bind(s, c => c.确定收工提醒_方法());
        s.节日活动按钮 = 界面.按钮(hud, "节日活动按钮", "端午活动", -20, -108, 170, 56, 配色.强调, 28, 1, 1).Element;
        s.签到活动按钮 = 界面.按钮(hud, "签到活动按钮", "活动签到", -20, -168, 170, 56, 配色.强调, 28, 1, 1).Element;
        s.节日活动按钮.Hide();
        s.签到活动按钮.Hide();

        string[] captions = { "大厅订单", "配送中", "刷新倒计时", "抽奖次数" };
        var values = new Label[4];
        for (int i = 0; i < 4; i++)
        {
            var box = 界面.面板(hud, "统计" + i, 20 + i * 265, -230, 245, 96, 配色.面板, 0, 1, 16);
            界面.文字(box, "标题", captions[i], 0, -4, 245, 34, 24, TextAlign.Center, 配色.次要文字, 0.5f, 1);
            values[i] = 界面.文字(box, "值", "", 0, 6, 245, 54, 40, TextAlign.Center, 配色.文字, 0.5f, 0);
        }
        values[0].Element.Name = "大厅订单数量_标签";
        values[1].Element.Name = "配送订单数量_标签";
        values[2].Element.Name = "订单刷新倒计时_标签";
        values[3].Element.Name = "剩余抽奖次数_标签";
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
        var bar = 界面.面板(canvas, "底部按钮", 0, 0, 1080, 底部高, 配色.面板, 0.5f, 0, 0);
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
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = 界面.按钮(bar, buttons[i].name, buttons[i].caption, 10 + i * 214, 15, 202, 120, 配色.主色, 34, 0, 0)
                .Bind(tabs, buttons[i].call);
            marks.背景[i] = b.Element.GetComponent<Picture>();
        }
        return tabs;
    }

    static Element 占位面板(Element area, string name, string text)
    {
        var panel = 界面.铺满(area, name, 配色.背景);
        界面.填充文字(panel, "说明", text, 48, TextAlign.Center, 配色.次要文字);
        return panel;
    }

    static Element 搭建订单大厅(Element area, 游戏主场景 s)
    {
        var panel = 界面.铺满(area, "订单大厅_面板", 配色.背景);
        界面.文字(panel, "标题", "订单大厅", 0, -10, 1040, 70, 44, TextAlign.Center, 配色.文字, 0.5f, 1);
        界面.文字(panel, "说明", "每10秒刷新一批新订单,点“抢单”接下订单", 0, -80, 1040, 44, 26, TextAlign.Center, 配色.次要文字, 0.5f, 1);
        s.订单大厅_父物体 = 界面.列表(panel, "订单大厅列表", 0, 0, 1080, 1430 - 136, 340, anchorY: 0);
        return panel;
    }

    static Element 搭建配送订单(Element area, 游戏主场景 s, 订单和地图交互 map)
    {
        var panel = area.Add("配送订单_面板").Fill();
        var view = panel.Add("地图视图").Fill();
        view.AddComponent<CameraView>().Camera = map.主相机;

        map.帧数_标签 = 界面.文字(panel, "帧数_标签", "fps:0", 16, -8, 220, 40, 24, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(panel, "缩放标题", "缩放", 16, -56, 90, 60, 30, TextAlign.Left, 配色.文字, 0, 1);
        var sliderElement = 界面.面板(panel, "地图缩放_拖动条", 106, -64, 420, 44, 配色.面板.WithAlpha(200), 0, 1, 22);
        var slider = sliderElement.AddComponent<Slider>();
        slider.MinValue = 3;
        slider.MaxValue = 100;
        slider.Value = 12;
        map.地图缩放_拖动条 = slider;
        var knob = 精简标记(sliderElement, "把手", 配色.主色深, 56);
        knob.Anchor = new Vector2(0, 0.5f);
        var follow = sliderElement.AddComponent<滑动条把手>();
        follow.滑动条 = slider;
        follow.把手 = knob;
        界面.按钮(panel, "全图按钮", "全图", 546, -52, 130, 68, 配色.主色, 32, 0, 1).Bind(map, c => c.玩家点击地图按钮_方法());

        // The compact map works at 2 interface units per map unit (400 × 400), drawn at 0.6 of that size.
        var frame = 界面.面板(panel, "精简地图", -16, -10, 400, 400, 配色.面板.WithAlpha(210), 1, 1, 12);
        frame.LocalScale = new Vector3(0.6f, 0.6f, 1);
        s.精简地图_父物体 = frame.Add("精简地图_父物体").Fill();
        s.精简玩家_父物体 = frame.Add("精简玩家_父物体").Fill();
        s.精简玩家位置_物体 = 精简标记(s.精简玩家_父物体, "精简玩家位置_物体", 配色.主色深, 28);

        var drawer = 界面.面板(panel, "配送订单区", 0, 0, 1080, 600, 配色.面板, 0.5f, 0, 24);
        界面.文字(drawer, "标题", "配送订单", 24, -6, 500, 60, 36, TextAlign.Left, 配色.文字, 0, 1);
        s.配送订单_父物体 = 界面.列表(drawer, "配送订单列表", 0, 0, 1080, 600 - 66, 300, anchorY: 0);
        return panel;
    }

    static Element 搭建收支统计(Element area, 游戏主场景 s)
    {
        var panel = 界面.铺满(area, "收支统计_面板", 配色.背景);
        界面.文字(panel, "标题", "收支统计与排行", 0, -10, 1040, 70, 44, TextAlign.Center, 配色.文字, 0.5f, 1);
        (string name, string caption, Action<游戏主场景> call)[] buttons =
        {
            ("订单数量排行按钮", "单量排行", c => c.订单数量排行按钮_方法()),
            ("准时率排行按钮", "准时率排行", c => c.准时率排行按钮_方法()),
            ("存款排行按钮", "存款排行", c => c.存款排行按钮_方法()),
            ("改造排行按钮", "改造排行", c => c.改造排行按钮_方法()),
        };
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(panel, buttons[i].name, buttons[i].caption, 20 + i * 262, -96, 245, 90, 配色.主色, 32, 0, 1)
                .Bind(s, buttons[i].call);
        var board = 界面.面板(panel, "排行榜", 0, -206, 1040, 1200, 配色.面板, 0.5f, 1, 16);
        s.玩家排行_标签 = 界面.文字(board, "玩家排行_标签", "点上面的按钮查看排行", 0, 0, 980, 1160, 32, TextAlign.TopLeft);
        return panel;
    }

    // ---------------------------------------------------------------- templates

    /// <summary>Hall entry: texts at children 0, 1, 2, 3 and 6, the grab button at 4, the mini map at 5.</summary>
    static Element 搭建大厅条目模板(Element templates)
    {
        var e = 界面.面板(templates, "订单大厅条目", 0, 0, 1040, 340, 配色.面板);
        var grab = e.AddComponent<订单大厅抢单>();
        行(e, "时间", 24, -14, 配色.文字);
        行(e, "出餐时间", 24, -78, 配色.文字);
        行(e, "预计配送距离", 24, -142, 配色.文字);
        行(e, "奖励", 24, -206, 配色.危险);
        界面.按钮(e, "抢单按钮", "抢单", -24, 14, 240, 72, 配色.主色, 36, 1, 0).Bind(grab, c => c.抢单按钮功能());
        var mini = 界面.面板(e, "小地图", -24, -14, 400, 400, Colour.Hex(0xDCEBD0), 1, 1, 8);
        mini.LocalScale = new Vector3(0.6f, 0.6f, 1);
        精简标记(mini, "骑手", 配色.主色深, 28);
        精简标记(mini, "取餐", 配色.危险, 28);
        精简标记(mini, "送餐", 配色.强调, 28);
        行(e, "价格", 24, -270, 配色.次要文字);
        return e;

        static void 行(Element e, string name, float x, float y, Colour colour) =>
            界面.文字(e, name, "", x, y, 720, 52, 34, TextAlign.Left, colour, 0, 1);
    }

    /// <summary>Delivery entry: texts at children 0 to 5, then the five buttons.</summary>
    static Element 搭建配送条目模板(Element templates)
    {
        var e = 界面.面板(templates, "配送订单条目", 0, 0, 1040, 300, 配色.背景);
        var entry = e.AddComponent<配送服务订单>();
        界面.文字(e, "配送时间", "", 120, -14, 440, 52, 32, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(e, "出餐时间", "", 24, -76, 340, 100, 30, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(e, "预计完成距离", "", 370, -76, 340, 100, 30, TextAlign.Left, 配色.文字, 0, 1);
        界面.文字(e, "报酬", "", -24, -14, 440, 52, 30, TextAlign.Right, 配色.危险, 1, 1);
        界面.文字(e, "订单状态", "", -24, -90, 300, 64, 38, TextAlign.Right, 配色.强调, 1, 1);
        界面.文字(e, "序号", "", 24, -10, 90, 60, 48, TextAlign.Left, 配色.主色深, 0, 1);
        (string name, string caption, Colour colour, Action<配送服务订单> call)[] buttons =
        {
            ("我要取餐", "我要取餐", 配色.主色, c => c.我要取餐_按钮()),
            ("我要送餐", "我要送餐", 配色.成功, c => c.我要送餐_按钮()),
            ("先送这单", "先送这单", 配色.强调, c => c.先送这单_按钮()),
            ("放弃订单", "放弃订单", 配色.危险, c => c.打开放弃订单提示窗口_方法()),
            ("我要加时", "我要加时", 配色.主色深, c => c.我要加时_方法()),
        };
        for (int i = 0; i < buttons.Length; i++)
            界面.按钮(e, buttons[i].name, buttons[i].caption, 16 + i * 203, 16, 191, 76, buttons[i].colour, 30, 0, 0)
                .Bind(entry, buttons[i].call);
        return e;
    }

    /// <summary>
    /// The general prompt window: child 0 its title, 1 its close button, 2 the message, and 3, 4, 5 the three
    /// decorations of the reward levels 1, 2 and 0 (the template shows the plain one).
    /// </summary>
    static Element 搭建通用提醒窗口模板(Element templates)
    {
        var w = 界面.面板(templates, "通用提醒窗口", 0, 0, 860, 560, 配色.面板, 0.5f, 0.5f, 28);
        var close = w.AddComponent<删除父物体>();
        界面.文字(w, "标题", "提示", 0, -24, 560, 64, 44, TextAlign.Center, 配色.文字, 0.5f, 1);
        界面.按钮(w, "关闭按钮", "知道了", 0, 36, 300, 90, 配色.主色, 36, 0.5f, 0).Bind(close, c => c.删除_方法());
        界面.文字(w, "提示内容", "", 0, 20, 780, 280, 36, TextAlign.Center);
        装饰(w, "奖励装饰", Sprites.星, Colour.Hex(0xFFB300)).Hide();
        装饰(w, "大奖装饰", Sprites.星, 配色.危险).Hide();
        装饰(w, "普通装饰", Sprites.图钉, 配色.强调);
        return w;

        static Element 装饰(Element w, string name, string sprite, Colour colour)
        {
            var e = 界面.面板(w, name, 36, -20, 80, 80, colour, 0, 1, 0);
            var p = e.GetComponent<Picture>();
            p.Sprite = sprite;
            p.BlocksPointer = false;
            return e;
        }
    }

    /// <summary>A small round marker placed by its anchored position from the bottom left of its map.</summary>
    static Element 精简标记(Element parent, string name, Colour colour, float size = 24)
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

    // ---------------------------------------------------------------- windows

    static void 搭建提示层(Element canvas, 游戏主场景 s)
    {
        var layer = 界面.铺满(canvas, "提示窗口_父物体", 配色.遮罩);
        s.提示窗口_父物体 = layer;

        s.接单上限提醒_界面 = 窗口(layer, s, "接单上限提醒_界面", "接单上限", "手上的订单已经达到接单上限啦,\n先把手上的订单送完吧!",
            ("知道了", null));
        s.请先取餐提醒_界面 = 窗口(layer, s, "请先取餐提醒_界面", "请先取餐", "这一单还没有取到餐哦,\n请先到餐馆取餐再送餐!",
            ("知道了", null));
        s.进行取餐提醒_界面 = 窗口(layer, s, "进行取餐提醒_界面", "到达餐馆", "已经到达取餐地点,\n餐已出好,确认取餐吗?",
            ("确认取餐", c => c.进行取餐按钮_方法()));
        s.进行送达提醒_界面 = 窗口(layer, s, "进行送达提醒_界面", "到达顾客", "已经到达送餐地点,\n确认送达吗?",
            ("确认送达", c => c.进行送达按钮_方法()));
        s.确定收工提醒_界面 = 窗口(layer, s, "确定收工提醒_界面", "确定收工", "确定要收工吗?\n收工后将保存进度并退出游戏。",
            ("确定收工", c => c.确定收工按钮_方法()), ("再干一会", null));
        s.超时卡使用_界面 = 窗口(layer, s, "超时卡使用_界面", "超时卡", "订单已经超时,\n超时卡为您免除了这一单的罚款。",
            ("知道了", null));
        s.加时卡使用_界面 = 窗口(layer, s, "加时卡使用_界面", "加时卡", "", ("知道了", null));
        s.玩家精力耐力不足_界面 = 窗口(layer, s, "玩家精力耐力不足_界面", "精力耐力不足", "精力或耐力已经耗尽,\n请先休息一下再来接单吧!",
            ("知道了", null));
        s.确定放弃订单_界面 = 窗口(layer, s, "确定放弃订单_界面", "放弃订单", "确定要放弃这一单吗?\n放弃将扣除10元存款。",
            ("确定放弃", c => c.确定放弃订单_按钮()), ("再想想", null));
        s.系统补偿_界面 = 窗口(layer, s, "系统补偿_界面", "系统补偿", "感谢您的耐心等待,\n系统已为您补偿1000元存款!",
            ("收下", null));
        s.广告加载提示_界面 = 窗口(layer, s, "广告加载提示_界面", "广告", "广告加载中,请稍候……", ("关闭", null));
        layer.Hide();
    }

    /// <summary>
    /// One of the scene's fixed windows: child 0 its title, child 1 its text, then its buttons. Every button closes
    /// the window after doing what it does (a button with no operation only closes it).
    /// </summary>
    static Element 窗口(Element layer, 游戏主场景 s, string name, string title, string text,
        params (string caption, Action<游戏主场景> call)[] buttons)
    {
        var w = 界面.面板(layer, name, 0, 0, 880, 540, 配色.面板, 0.5f, 0.5f, 28);
        界面.文字(w, "标题", title, 0, -28, 800, 70, 46, TextAlign.Center, 配色.文字, 0.5f, 1);
        界面.文字(w, "内容", text, 0, 30, 800, 260, 36, TextAlign.Center);
        float x0 = buttons.Length == 1 ? 0 : -200;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, call) = buttons[i];
            var colour = i == 0 ? 配色.主色 : 配色.面板.WithAlpha(255);
            var button = 界面.按钮(w, "按钮" + i, caption, x0 + i * 400, 40, 340, 96, colour, 36, 0.5f, 0);
            if (i > 0) button.Element.GetComponent<Picture>().Colour = Colour.Hex(0xE0E0E0);
            if (call != null) button.Bind(s, call);
            button.Bind(s, c => c.关闭提醒窗口(w));
        }
        w.Hide();
        return w;
    }
}

/// <summary>The zoom slider's knob, kept where the slider's value lies along the bar.</summary>
/// <summary>Marks the open tab of the bottom bar: its button in the rider yellow, the others paler.</summary>
public sealed class 底部按钮高亮 : Component
{
    public Picture[] 背景;
    int shown = -1;

    protected override void OnFrame(float dt)
    {
        var scene = 游戏主场景.单例;
        if (scene == null || scene.底部按钮序号 == shown) return;
        shown = scene.底部按钮序号;
        for (int i = 0; i < 背景.Length; i++)
            背景[i].Colour = i == shown ? 配色.主色 : Colour.Hex(0xFFEBA8);
    }
}

public sealed class 滑动条把手 : Component
{
    public Slider 滑动条;
    public Element 把手;

    protected override void OnFrame(float dt) =>
        把手.AnchoredPosition = new Vector2(滑动条.Normalized * 滑动条.Element.Size.X, 0);
}

/// <summary>
/// Development start only: when the main scene is opened without a rider in play, this makes a rider for
/// development, so that a shift can be played and looked at without the front-end scenes. The rider holds no save
/// slot, so saving finds no slot of his and a development run never writes the player's save file.
/// It runs after the game manager has started and before the main scene starts.
/// </summary>
public sealed class 开发骑手 : Component
{
    protected override void OnStart()
    {
        var m = 游戏管理器.单例;
        if (m == null || (m.玩家 != null && m.玩家.玩家uid != " ")) return;
        m.玩家 = new 玩家数据
        {
            玩家uid = "开发骑手-" + Services.Uuid.NewV4(),
            存款 = 200f,
            准时率 = 1f,
            接单上限 = 3,
            string10007 = "0",
        };
        Services.Log.Info("开发模式:没有在岗骑手,已创建开发用骑手 " + m.玩家.玩家uid + "(不占存档位,不写存档)");
    }
}

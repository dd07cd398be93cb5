/*
 * Builds the main menu's element tree once, on a screen-space canvas. 搭建 adds the backdrop and the
 * street from 街景 first, so that the title card and buttons added later stand in front. It then
 * hands the street to a 开始场景 component, which moves it every frame and receives the presses bound
 * here.
 */
using System.Numerics;
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Frontend;

/// <summary>The start scene: a sliding street behind the title and the menu buttons.</summary>
public static class 开始场景布局
{
    // Wide enough that the canvas (1080 wide) stays covered at both turning points (±1550).
    const float 背景宽 = 4200f;

    public static void 搭建(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "底色", 配色.天空, blocks: false);

        var 背景 = 街景(canvas);
        // The slide starts only at or past a turning point. At x = -1550 the first frame sends the
        // street towards +1550; placed strictly between the two points it would stand still.
        背景.AnchoredPosition = new Vector2(-开始场景.转折点, 0);

        var 场景 = canvas.AddComponent<开始场景>();
        场景.背景图_物体 = 背景;

        var 标题牌 = 界面.面板(canvas, "标题牌", 在(上中, 0, -140), 大小(860, 300), 配色.面板.WithAlpha(230), 圆角: 28);
        界面.文字(标题牌, "标题", "外卖骑手", 样式.正文(100), 在(居中, 0, 40), 大小(800, 140));
        界面.文字(标题牌, "副标题", "接单、取餐、送达,做城里最快的骑手", 样式.次要(34), 在(居中, 0, -80), 大小(800, 60));

        float y = 260;
        界面.按钮(canvas, "开工_按钮", "开工", 按钮样式.主(52), 在(居中, 0, y), 大小(640, 140)).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(canvas, "入职_按钮", "入职新骑手", 按钮样式.主(48), 在(居中, 0, y - 170), 大小(640, 140))
            .Bind(场景, c => c.入职按钮_方法());
        // This button and the next share one row: centres at ±165 and widths of 310 leave a gap of
        // 20 and span 640, the width of the other menu buttons.
        界面.按钮(canvas, "简历_按钮", "简历", 按钮样式.着色(配色.面板, 38), 在(居中, -165, y - 330), 大小(310, 110))
            .Bind(场景, c => c.简历按钮_方法());
        界面.按钮(canvas, "看广告_按钮", "看广告", 按钮样式.着色(配色.面板, 38), 在(居中, 165, y - 330), 大小(310, 110))
            .Bind(场景, c => c.我要看广告_方法());
        界面.按钮(canvas, "休息_按钮", "休息", 按钮样式.着色(配色.返回按钮, 40), 在(居中, 0, y - 470), 大小(640, 110))
            .Bind(场景, c => c.休息按钮_方法());

        var 加群 = 界面.按钮(canvas, "一键加群_按钮", "一键加群", 按钮样式.着色(配色.强调, 36), 在(下中, 0, 120), 大小(420, 100));
        // 一键加群按钮 looks up the Button on its own element and binds the press itself, so it must sit
        // on this element and no Bind is needed here.
        加群.Element.AddComponent<一键加群按钮>();

        场景.广告信息 = 界面.文字(canvas, "广告信息", "", 样式.次要(26), 在(下中, 0, 40), 大小(900, 50));
    }

    /// <summary>The wide street picture: sky, a row of houses and trees, the pavement and the road.</summary>
    static Element 街景(Element canvas)
    {
        var 街 = canvas.Add("背景图").Place(在(居中, 0, 0), 大小(背景宽, 1920));
        界面.面板(街, "草地", 在(下中, 0, 0), 大小(背景宽, 760), 配色.草地, 圆角: 0).GetRequiredComponent<Picture>().BlocksPointer = false;
        界面.面板(街, "道路", 在(下中, 0, 180), 大小(背景宽, 260), 配色.道路, 圆角: 0).GetRequiredComponent<Picture>().BlocksPointer = false;
        for (int i = 0; i < 28; i++)
        {
            var 线 = 界面.面板(街, "标线" + i, 在(下中, -背景宽 / 2 + 80 + i * 150, 300), 大小(80, 14), 配色.白, 圆角: 4);
            线.GetRequiredComponent<Picture>().BlocksPointer = false;
        }
        var 颜色 = 配色.房屋;
        for (int i = 0; i < 14; i++)
        {
            float x = -背景宽 / 2 + 150 + i * 300;
            // The remainder varies the heights in a fixed cycle of five: i = 0 to 4 gives 0, 2, 4,
            // 1, 3, hence 300, 420, 540, 360, 480.
            float h = 300 + (i * 37 % 5) * 60;
            var 房 = 界面.面板(街, "房屋" + i, 在(下中, x, 560), 大小(240, h), 颜色[i % 颜色.Length], 圆角: 8);
            房.GetRequiredComponent<Picture>().BlocksPointer = false;
            var 窗 = 界面.面板(房, "窗", 在(上中, 0, -60), 大小(120, 80), 配色.窗户, 圆角: 6);
            窗.GetRequiredComponent<Picture>().BlocksPointer = false;
            var 树 = 街.Add("树" + i).Place(在(下中, x + 150, 500), 大小(100, 140));
            var 图 = 树.AddComponent<Picture>();
            图.Sprite = Sprites.树;
            图.Colour = 配色.树木;
            图.BlocksPointer = false;
        }
        return 街;
    }
}

/*
 * Builds the main menu's element tree in one pass: a plain backdrop, the street picture, the title
 * card, then the buttons. The street is handed to the scene component, which moves it frame by
 * frame, while the buttons are bound to that component's methods. The scenery is decoration only,
 * so its pictures are set not to block the pointer.
 */
using System.Numerics;
using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>The start scene: a sliding street behind the title and the menu buttons.</summary>
public static class 开始场景布局
{
    // Wide enough that the canvas (1080 wide) stays covered at both turning points (±1550).
    const float 背景宽 = 4200f;

    public static void 搭建(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "底色", Colour.Hex(0xBFE3F5), blocks: false);

        var 背景 = 街景(canvas);
        // Starts exactly at the left turning point, because the component begins a slide only when
        // x is at or beyond ±1550; from a position in between, the street would stand still.
        背景.AnchoredPosition = new Vector2(-开始场景.转折点, 0);

        var 场景 = canvas.AddComponent<开始场景>();
        场景.背景图_物体 = 背景;

        var 标题牌 = 界面.面板(canvas, "标题牌", 0, -140, 860, 300, Colour.Hex(0xFFFFFF, 230), anchorY: 1, radius: 28);
        界面.文字(标题牌, "标题", "外卖骑手", 0, 40, 800, 140, 100);
        界面.文字(标题牌, "副标题", "接单、取餐、送达,做城里最快的骑手", 0, -80, 800, 60, 34, colour: 配色.次要文字);

        // Row positions are offsets from this y: 260, 90, -70 and -210, so changing it moves the
        // four rows together.
        float y = 260;
        界面.按钮(canvas, "开工_按钮", "开工", 0, y, 640, 140, size: 52).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(canvas, "入职_按钮", "入职新骑手", 0, y - 170, 640, 140, size: 48).Bind(场景, c => c.入职按钮_方法());
        界面.按钮(canvas, "简历_按钮", "简历", -165, y - 330, 310, 110, 配色.面板, 38).Bind(场景, c => c.简历按钮_方法());
        界面.按钮(canvas, "看广告_按钮", "看广告", 165, y - 330, 310, 110, 配色.面板, 38).Bind(场景, c => c.我要看广告_方法());
        界面.按钮(canvas, "休息_按钮", "休息", 0, y - 470, 640, 110, Colour.Hex(0xDDDDDD), 40).Bind(场景, c => c.休息按钮_方法());

        var 加群 = 界面.按钮(canvas, "一键加群_按钮", "一键加群", 0, 120, 420, 100, 配色.强调, 36, anchorY: 0);
        // Must sit on the button's own element, since the component looks up its Button there when
        // created and binds itself to it.
        加群.Element.AddComponent<一键加群按钮>();

        场景.广告信息 = 界面.文字(canvas, "广告信息", "", 0, 40, 900, 50, 26, colour: 配色.次要文字, anchorY: 0);
    }

    /// <summary>The wide street picture: sky, a row of houses and trees, the pavement and the road.</summary>
    static Element 街景(Element canvas)
    {
        var 街 = canvas.Add("背景图").Place(0, 0, 背景宽, 1920);
        界面.面板(街, "草地", 0, 0, 背景宽, 760, Colour.Hex(0x9CCC65), anchorY: 0, radius: 0).GetComponent<Picture>().BlocksPointer = false;
        界面.面板(街, "道路", 0, 180, 背景宽, 260, Colour.Hex(0x616161), anchorY: 0, radius: 0).GetComponent<Picture>().BlocksPointer = false;
        // 28 dashes, 150 apart, run from x = -2020 to 2030, nearly the full 4200 width.
        for (int i = 0; i < 28; i++)
        {
            var 线 = 界面.面板(街, "标线" + i, -背景宽 / 2 + 80 + i * 150, 300, 80, 14, Colour.White, anchorX: 0.5f, anchorY: 0, radius: 4);
            线.GetComponent<Picture>().BlocksPointer = false;
        }
        var 颜色 = new[] { 0xEF9A9A, 0xFFE082, 0x90CAF9, 0xCE93D8, 0xA5D6A7, 0xFFCC80 };
        for (int i = 0; i < 14; i++)
        {
            float x = -背景宽 / 2 + 150 + i * 300;
            // Heights cycle through 300, 420, 540, 360 and 480; with six colours, no two of the 14
            // houses share both.
            float h = 300 + (i * 37 % 5) * 60;
            var 房 = 界面.面板(街, "房屋" + i, x, 560, 240, h, Colour.Hex((uint)颜色[i % 颜色.Length]), anchorY: 0, radius: 8);
            房.GetComponent<Picture>().BlocksPointer = false;
            var 窗 = 界面.面板(房, "窗", 0, -60, 120, 80, Colour.Hex(0xFFFDE7), anchorY: 1, radius: 6);
            窗.GetComponent<Picture>().BlocksPointer = false;
            // Halfway to the next house, whose centre is 300 further on.
            var 树 = 街.Add("树" + i).Place(x + 150, 500, 100, 140, 0.5f, 0);
            var 图 = 树.AddComponent<Picture>();
            图.Sprite = Sprites.树;
            图.Colour = Colour.Hex(0x43A047);
            图.BlocksPointer = false;
        }
        return 街;
    }
}

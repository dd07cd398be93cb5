using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The level-up moment: a banner in the upper part of the game with three lines, and the sparks behind it, all
/// under the prompt layer (built before it) and none catching the pointer.
/// </summary>
static class 升级庆祝布局
{
    internal const int 火花数 = 14;

    internal static 升级庆祝 搭建(Element canvas)
    {
        var banner = 界面.面板(canvas, "升级庆祝", 在(上中, 0, -520), 大小(760, 300), 配色.面板, 圆角: 32);
        banner.GetRequiredComponent<Picture>().BlocksPointer = false;
        var c = canvas.AddComponent<升级庆祝>();
        c.横幅 = banner;
        c.火花 = new Element[火花数];
        Colour[] colours = { 配色.主色, 配色.危险, 配色.强调, 配色.成功 };
        for (int i = 0; i < 火花数; i++)
        {
            var spark = 界面.面板(banner, "火花" + i, 在(0, 0), 大小(i % 2 == 0 ? 34 : 24, i % 2 == 0 ? 34 : 24), colours[i % colours.Length], 圆角: 0);
            var p = spark.GetRequiredComponent<Picture>();
            p.Sprite = Sprites.星;
            p.BlocksPointer = false;
            c.火花[i] = spark;
        }
        c.标题_标签 = 界面.文字(banner, "标题_标签", "升级啦!", 样式.着色(64, 配色.主色深), 在(上中, 0, -24), 大小(700, 90));
        c.等级_标签 = 界面.文字(banner, "等级_标签", "", 样式.正文(48), 在(上中, 0, -124), 大小(700, 70));
        c.上限_标签 = 界面.文字(banner, "上限_标签", "", 样式.着色(36, 配色.强调), 在(上中, 0, -204), 大小(700, 60));
        banner.Hide();
        return c;
    }
}

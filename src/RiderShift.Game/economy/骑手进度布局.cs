#nullable enable
using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// The rider panel's progress additions: the level and title at the right of the rider card's first line, the
/// deliveries to the next level under the level bar, and the satiety with its bar at the right of the figures
/// card's last line.
/// </summary>
public static class 骑手进度布局
{
    public static 骑手进度 搭建(Element panel)
    {
        var head = panel.FindRequired("骑手卡片");
        var card = panel.FindRequired("数值卡片");
        var p = panel.AddComponent<骑手进度>();
        // The panel's own lines are as wide as the card; their texts are short, so they give up the right part.
        Narrow(head.FindRequired("骑手等级_标签"), 460);
        Narrow(card.FindRequired("玩家接单上限_标签"), 500);
        p.等级称号_标签 = 界面.文字(head, "等级称号_标签", "", -24, -30, 340, 60, 38, TextAlign.Right, 配色.主色深, 1, 1);
        p.升级进度_标签 = 界面.文字(head, "升级进度_标签", "", 370, -150, 630, 30, 26, TextAlign.Left, 配色.次要文字, 0, 1);
        p.饱食度_标签 = 界面.文字(card, "饱食度_标签", "", 560, -440, 200, 80, 34, TextAlign.Left, 配色.文字, 0, 1);
        p.饱食度_进度条 = 界面.进度条(card, "饱食度_进度条", -36, -464, 240, 32, 配色.危险, 1, 1);
        p.刷新();
        return p;
    }

    static void Narrow(Element? e, float width)
    {
        if (e != null) e.Size = new System.Numerics.Vector2(width, e.Size.Y);
    }
}

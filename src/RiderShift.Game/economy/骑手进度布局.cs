using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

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
        p.等级称号_标签 = 界面.文字(head, "等级称号_标签", "", 样式.着色(38, 配色.主色深, TextAlign.Right), 在(右上, -24, -30), 大小(340, 60));
        p.升级进度_标签 = 界面.文字(head, "升级进度_标签", "", 样式.次要(26, TextAlign.Left), 在(左上, 370, -150), 大小(630, 30));
        p.饱食度_标签 = 界面.文字(card, "饱食度_标签", "", 样式.正文(34, TextAlign.Left), 在(左上, 560, -440), 大小(200, 80));
        p.饱食度_进度条 = 界面.进度条(card, "饱食度_进度条", 在(右上, -36, -464), 大小(240, 32), 配色.危险);
        p.刷新();
        return p;
    }

    static void Narrow(Element? e, float width)
    {
        if (e != null) e.Size = new System.Numerics.Vector2(width, e.Size.Y);
    }
}

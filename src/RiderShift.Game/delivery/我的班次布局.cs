using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The 我的班次 view of the statistics tab, laid over the ranking board: its button beside the tab's title, a
/// summary line, the chart (plot area with its zero line, axis figures left for income and right for savings, the
/// first and last shift under it, a legend above) and the list of the last shifts with a header row. A ranking
/// button closes the view again.
/// </summary>
static class 我的班次布局
{
    internal static readonly string[] 列名 = { "收工时间", "时长", "送达", "准时率", "收入", "存款" };
    static readonly float[] 列宽 = { 200, 170, 130, 150, 170, 180 };

    internal static 我的班次 搭建(Element panel, 游戏主场景 s)
    {
        var view = 界面.面板(panel, "我的班次_界面", 在(上中, 0, -206), 大小(1040, 1200), 配色.面板);
        var v = view.AddComponent<我的班次>();
        界面.按钮(panel, "我的班次按钮", "我的班次", 按钮样式.着色(配色.强调, 32), 在(右上, -20, -10), 大小(220, 70)).Bind(s, c => c.我的班次按钮_方法());
        foreach (var name in new[] { "订单数量排行按钮", "准时率排行按钮", "存款排行按钮", "改造排行按钮" })
            panel.FindRequired(name).GetRequiredComponent<Button>().Bind(v, c => c.关闭());

        v.概要_标签 = 界面.文字(view, "概要_标签", "", 样式.正文(30), 在(上中, 0, -16), 大小(1000, 50));
        v.空白_标签 = 界面.文字(view, "空白_标签", "还没有记下的班次。\n每次收工,这里都会记下那一班。", 样式.次要(34), 在(上中, 0, -200), 大小(1000, 140));

        // The chart: 1000 × 600, the plot area inset for the axis figures.
        var chart = 界面.面板(view, "图表", 在(上中, 0, -76), 大小(1000, 600), 配色.背景, 圆角: 12);
        v.图表 = chart;
        const float left = 130, bottom = 70;
        界面.文字(chart, "图例_收入", "■ 每班收入(元)", 样式.着色(26, 配色.主色深, TextAlign.Left), 在(左上, 30, -10), 大小(300, 44));
        界面.文字(chart, "图例_最高", "■ 最高的一班", 样式.着色(26, 配色.成功, TextAlign.Left), 在(左上, 340, -10), 大小(260, 44));
        界面.文字(chart, "图例_存款", "● 班末存款(元)", 样式.着色(26, 配色.强调, TextAlign.Right), 在(右上, -30, -10), 大小(300, 44));
        var plot = chart.Add("绘图区").Place(在(左下, left, bottom), 大小(我的班次.图宽, 我的班次.图高));
        界面.面板(plot, "纵轴", 在(左下, -3, 0), 大小(3, 我的班次.图高), 配色.次要文字, 圆角: 0);
        界面.面板(plot, "右纵轴", 在(左下, 我的班次.图宽, 0), 大小(3, 我的班次.图高), 配色.次要文字, 圆角: 0);
        v.零线 = 界面.面板(plot, "零线", 在(左下, 0, 0), 大小(我的班次.图宽, 3), 配色.次要文字, 圆角: 0);
        v.收入上限_标签 = 界面.文字(chart, "收入上限_标签", "", 样式.着色(26, 配色.主色深, TextAlign.Right), 在(左下, 10, bottom + 我的班次.图高 - 20), 大小(left - 20, 40));
        v.收入下限_标签 = 界面.文字(chart, "收入下限_标签", "", 样式.着色(26, 配色.主色深, TextAlign.Right), 在(左下, 10, bottom - 20), 大小(left - 20, 40));
        float right = left + 我的班次.图宽 + 10;
        v.存款上限_标签 = 界面.文字(chart, "存款上限_标签", "", 样式.着色(26, 配色.强调, TextAlign.Left), 在(左下, right, bottom + 我的班次.图高 - 20), 大小(1000 - right - 6, 40));
        v.存款下限_标签 = 界面.文字(chart, "存款下限_标签", "", 样式.着色(26, 配色.强调, TextAlign.Left), 在(左下, right, bottom - 20), 大小(1000 - right - 6, 40));
        v.起始班_标签 = 界面.文字(chart, "起始班_标签", "", 样式.次要(26, TextAlign.Left), 在(左下, left, 14), 大小(240, 40));
        v.末尾班_标签 = 界面.文字(chart, "末尾班_标签", "", 样式.次要(26, TextAlign.Right), 在(左下, left + 我的班次.图宽 - 240, 14), 大小(240, 40));
        v.收入柱 = new Element[我的班次.柱数];
        v.存款点 = new Element[我的班次.柱数];
        for (int i = 0; i < 我的班次.柱数; i++) v.收入柱[i] = 界面.面板(plot, "收入柱" + i, 在(左下, 0, 0), 大小(10, 10), 配色.主色, 圆角: 4);
        for (int i = 0; i < 我的班次.柱数; i++) v.存款点[i] = 界面.面板(plot, "存款点" + i, 在(左下, 0, 0), 大小(14, 14), 配色.强调, 圆角: 7);
        v.最高_标签 = 界面.文字(plot, "最高_标签", "最高", 样式.着色(26, 配色.成功), 在(左下, 0, 0), 大小(120, 34));

        // The list: a header and the last shifts, newest first.
        const float listTop = -700, rowHeight = 56;
        var header = view.Add("表头").Place(在(上中, 0, listTop), 大小(1000, rowHeight));
        列(header, 配色.次要文字, 列名);
        v.行 = new Label[我的班次.行数][];
        for (int r = 0; r < 我的班次.行数; r++)
        {
            var row = 界面.面板(view, "班次行" + r, 在(上中, 0, listTop - (r + 1) * rowHeight), 大小(1000, rowHeight - 4), r % 2 == 0 ? 配色.背景 : 配色.面板, 圆角: 8);
            v.行[r] = 列(row, 配色.文字, null);
        }
        view.Hide();
        return v;

        static Label[] 列(Element row, Colour colour, string[]? texts)
        {
            var cells = new Label[列宽.Length];
            float x = 0;
            for (int c = 0; c < cells.Length; c++)
            {
                cells[c] = 界面.文字(row, 列名[c], texts?[c] ?? "", 样式.着色(26, colour, c == 0 ? TextAlign.Left : TextAlign.Right), 在(左中, x, 0), 大小(列宽[c], 52));
                x += 列宽[c];
            }
            return cells;
        }
    }
}

using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The 我的班次 view of the statistics tab: the last shifts as a list, newest first, and a chart of the income of
/// each of the last <see cref="柱数"/> shifts (bars from the zero line) with the savings at the end of each (dots on
/// an axis of their own), the best shift of the chart picked out. Every element is made by the layout; showing the
/// view only places and fills them, so an open view costs nothing frame after frame.
/// </summary>
public sealed class 我的班次 : Component
{
    /// <summary>Shifts drawn in the chart.</summary>
    public const int 柱数 = 30;
    /// <summary>Shifts listed below it.</summary>
    public const int 行数 = 8;
    /// <summary>The fewest slots the chart is divided into, so that one or two shifts do not make one wide bar.</summary>
    public const int 最少格数 = 10;

    /// <summary>The plot area of the chart, in its own units.</summary>
    public const float 图宽 = 740, 图高 = 420;

    public Label 概要_标签 = null!;
    public Label 空白_标签 = null!;
    public Element 图表 = null!;
    public Element 零线 = null!;
    public Label 收入上限_标签 = null!;
    public Label 收入下限_标签 = null!;
    public Label 存款上限_标签 = null!;
    public Label 存款下限_标签 = null!;
    public Label 起始班_标签 = null!;
    public Label 末尾班_标签 = null!;
    public Element[] 收入柱 = null!;
    public Element[] 存款点 = null!;
    public Label 最高_标签 = null!;
    /// <summary>The list's rows; each row's columns are 时间, 时长, 送达, 准时率, 收入, 存款.</summary>
    public Label[][] 行 = null!;

    static readonly Colour 柱色 = 配色.主色, 最高柱色 = 配色.成功, 亏损柱色 = 配色.危险;

    /// <summary>The shift whose bar is picked out, as an index into the history, or -1 when the chart is empty.</summary>
    public int 最高序号 { get; private set; } = -1;

    /// <summary>The first shift the chart draws, as an index into the history.</summary>
    public int 起始序号 { get; private set; }

    public void 显示(班次历史 历史)
    {
        var all = 历史.全部;
        int n = all.Count;
        Element.Show();
        空白_标签.Element.SetActive(n == 0);
        图表.SetActive(n > 0);
        int best = 历史.最高收入序号();
        概要_标签.Text = n == 0 ? "" : "共记下 " + 游戏主场景.整数(n) + " 班 · 最高单班收入 " + 金额(all[best].收入) + "(" + 日期(all[best].时间) + ")";

        起始序号 = Math.Max(0, n - 柱数);
        int shown = n - 起始序号;
        最高序号 = -1;
        if (shown > 0) 画图(all, shown);
        for (int i = 0; i < 柱数; i++)
        {
            收入柱[i].SetActive(i < shown);
            存款点[i].SetActive(i < shown);
        }
        for (int row = 0; row < 行数; row++)
        {
            bool has = row < n;
            var cells = 行[row];
            cells[0].Element.RequiredParent.SetActive(has);
            if (!has) continue;
            var r = all[n - 1 - row];
            cells[0].Text = 日期(r.时间);
            cells[1].Text = 数据处理.秒数转时间文本(r.工作秒数);
            cells[2].Text = 游戏主场景.整数(r.送达单数) + " 单";
            cells[3].Text = r.准时率 is float p ? 数字文本.格式(p * 100f, "0.0") + "%" : "—";
            cells[4].Text = 金额(r.收入);
            cells[5].Text = 数字文本.格式(r.存款, "0.00");
        }
    }

    void 画图(IReadOnlyList<班次记录> all, int shown)
    {
        float 收入高 = 0, 收入低 = 0, 存款高 = float.MinValue, 存款低 = float.MaxValue;
        for (int i = 0; i < shown; i++)
        {
            var r = all[起始序号 + i];
            收入高 = Math.Max(收入高, r.收入);
            收入低 = Math.Min(收入低, r.收入);
            存款高 = Math.Max(存款高, r.存款);
            存款低 = Math.Min(存款低, r.存款);
            if (最高序号 < 0 || r.收入 > all[最高序号].收入) 最高序号 = 起始序号 + i;
        }
        if (收入高 - 收入低 < 1f) 收入高 = 收入低 + 1f;
        // Headroom over the best bar for its "最高" mark.
        if (收入高 > 0) 收入高 += (收入高 - 收入低) * 0.12f;
        if (存款高 - 存款低 < 1f) { 存款低 -= 0.5f; 存款高 = 存款低 + 1f; }
        float 零 = 图高 * (0 - 收入低) / (收入高 - 收入低);
        零线.Place(0, 零, 图宽, 3, 0, 0);
        收入上限_标签.Text = 数字文本.格式(收入高, "0");
        收入下限_标签.Text = 数字文本.格式(收入低, "0");
        存款上限_标签.Text = 数字文本.格式(存款高, "0");
        存款下限_标签.Text = 数字文本.格式(存款低, "0");
        起始班_标签.Text = "第 " + 游戏主场景.整数(起始序号 + 1) + " 班";
        末尾班_标签.Text = "第 " + 游戏主场景.整数(起始序号 + shown) + " 班";

        // A few shifts get wide slots; from 最少格数 on, the chart fills up towards 柱数.
        float 格 = 图宽 / Math.Max(shown, 最少格数);
        for (int i = 0; i < shown; i++)
        {
            var r = all[起始序号 + i];
            float x = 格 * i + 格 * 0.15f;
            float h = Math.Max(2f, 图高 * Math.Abs(r.收入) / (收入高 - 收入低));
            var bar = 收入柱[i];
            bar.Place(x, r.收入 >= 0 ? 零 : 零 - h, 格 * 0.7f, h, 0, 0);
            bar.GetRequiredComponent<Picture>().Colour = 起始序号 + i == 最高序号 ? 最高柱色 : r.收入 < 0 ? 亏损柱色 : 柱色;
            float y = 图高 * (r.存款 - 存款低) / (存款高 - 存款低);
            存款点[i].Place(格 * i + 格 / 2, y, 14, 14, 0, 0);
            存款点[i].Pivot = new System.Numerics.Vector2(0.5f, 0.5f);
        }
        int b = 最高序号 - 起始序号;
        var top = all[最高序号].收入 >= 0 ? 零 + 图高 * all[最高序号].收入 / (收入高 - 收入低) : 零;
        最高_标签.Element.Place(格 * b + 格 / 2 - 60, Math.Min(top + 4, 图高 - 34), 120, 34, 0, 0);
        最高_标签.Text = "最高";
    }

    static string 金额(float v) => (v >= 0 ? "+" : "") + 数字文本.格式(v, "0.00");

    static string 日期(DateTime t) => t.ToString("MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture);

    public void 关闭() => Element.Hide();
}

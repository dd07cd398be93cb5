using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

// The main scene: the shifts kept beside the save, the 我的班次 view and the summary's comparison with the shift before.
public sealed partial class 游戏主场景
{
    班次历史? 班次历史缓存;

    /// <summary>The shifts of this data directory, read when first needed.</summary>
    public 班次历史 班次历史 => 班次历史缓存 ??= State.班次历史.读取(Services?.Platform?.DataDirectory, Services?.Log);

    /// <summary>The 我的班次 view of the statistics tab.</summary>
    public 我的班次 我的班次_界面 = null!;

    public void 我的班次按钮_方法() => 我的班次_界面.显示(班次历史);

    /// <summary>What the summary says of the shift just ended beside the one before it (set by the settlement).</summary>
    public string 班次对比文字 { get; private set; } = "";

    /// <summary>Adds the shift just settled to the history and words its comparison with the shift before.</summary>
    void 记入班次历史()
    {
        var 历史 = 班次历史;
        var 之前 = 历史.最近;
        float 之前最高 = float.NegativeInfinity;
        foreach (var r in 历史.全部) 之前最高 = Math.Max(之前最高, r.收入);
        var 这班 = new 班次记录(Services.Clock.Now, 当局游戏时间记录, 当班.送达单数, 当班.超时单数, 当班.准时率, 当班.收入,
            M.当前玩家.存款, 数据处理.玩家单量转等级(M.当前玩家.订单数量));
        历史.添加(这班);
        班次对比文字 = 对比文字(之前, 之前最高, 这班);
    }

    /// <summary>
    /// The summary's comparison: the income and deliveries against the shift before, and a record when this shift's
    /// income is above every kept one; the first shift kept says so.
    /// </summary>
    public static string 对比文字(班次记录? 之前, float 之前最高, 班次记录 这班)
    {
        if (之前 is not 班次记录 p) return "这是记下的第一班。";
        float d = 这班.收入 - p.收入;
        int n = 这班.送达单数 - p.送达单数;
        var text = "比上一班:收入 " + (d >= 0 ? "+" : "") + 数字文本.格式(d, "0.00") + " 元,送达 " + (n >= 0 ? "+" : "") + 整数(n) + " 单";
        if (这班.收入 > 之前最高) text += "\n新纪录:单班收入最高";
        return text;
    }
}

using RiderShift.Platform;

namespace RiderShift.Autoplay;

// Spending between deliveries: the rider panel (the order limit read, a tuning attempt on the vehicle and on the
// food box when the savings allow, chests opened and coupons used from the bag), the sign-ins, the lottery, and the
// shop (videos for ad points, cards, a faster vehicle, meals and care).
public sealed partial class 自动骑手
{
    // ---------------------------------------------------------------- the rider panel

    IEnumerable<步骤> 骑手页(顶部 hud)
    {
        foreach (var s in 打开页("骑手", "玩家属性_面板")) yield return s;
        var panel = 元素("玩家属性_面板");
        if (panel == null) yield break;
        float limit = 第一个数(找文字(panel, "接单上限:"));
        if (!float.IsNaN(limit) && limit >= 1) 上限 = (int)limit;

        foreach (var s in 改造("车辆改造", 10)) yield return s;
        foreach (var s in 改造("餐箱改造", 6)) yield return s;
        foreach (var s in 开背包()) yield return s;
        foreach (var s in 按标题("配送订单", "回到配送订单")) yield return s;
    }

    /// <summary>One tuning attempt in the panel opened by <paramref name="caption"/>, when it costs less than the savings spare.</summary>
    IEnumerable<步骤> 改造(string caption, int 最高等级)
    {
        foreach (var s in 按标题(caption, "打开" + caption)) yield return s;
        var start = 可按的("开始改造");
        if (start == null) yield break;
        if (start.Parent is not { } body) yield break;
        float cost = 第一个数(找文字(body, "改造需要消耗"));
        // "3级改造" on the vehicle, "餐箱3级改造" on the food box.
        float level = 第一个数(body.GetComponentsInChildren<Label>().Select(l => l.Text).FirstOrDefault(x => x.EndsWith("级改造", StringComparison.Ordinal)));
        float savings = 读顶部().存款;
        if (!float.IsNaN(cost) && savings - cost >= 保底存款 && !(level >= 最高等级))
        {
            foreach (var s in 按下(start, $"{caption}:花 {cost:0} 元改一次")) yield return s;
            // The bar fills for 3 s; the button comes back with the outcome.
            for (int i = 0; i < 600 && 可按的("开始改造") == null && !有窗口(); i++) yield return new 等待(Math.Max(1, 设置.看屏间隔帧数), "");
            var outcome = 找文字(body, "恭喜") ?? 找文字(body, "很遗憾");
            if (outcome != null) 记(caption + ":" + outcome.Replace('\n', ' '));
        }
        foreach (var s in 按标题("关闭", "关上" + caption)) yield return s;
    }

    /// <summary>Opens the chests in the coupon bag and uses its coupons (on the vehicle, else on the food box).</summary>
    IEnumerable<步骤> 开背包()
    {
        foreach (var s in 按标题("改造券背包", "打开改造券背包")) yield return s;
        var bag = 元素("游戏改造券界面");
        if (bag == null) yield break;
        for (int n = 0; n < 6; n++)
        {
            // An entry of the bag: the element that takes the press, holding the item's name.
            var item = 显示的(bag).FirstOrDefault(e => e.GetComponent<IPointerPressHandler>() != null
                && e.GetComponentsInChildren<Label>().Any(l => l.Text.EndsWith("改造券宝箱", StringComparison.Ordinal) || l.Text.EndsWith("改造券", StringComparison.Ordinal)));
            if (item == null) break;
            bool chest = item.GetComponentsInChildren<Label>().Any(l => l.Text.EndsWith("宝箱", StringComparison.Ordinal));
            foreach (var s in 按下(item, chest ? "打开改造券宝箱" : "看改造券")) yield return s;
            foreach (var s in 按标题("使用", chest ? "开宝箱" : "用改造券")) yield return s;
            if (!chest)
            {
                foreach (var s in 按标题("对车辆使用", "改造券用在车辆上")) yield return s;
                if (可按的("对餐箱使用") != null) foreach (var s in 按标题("对餐箱使用", "改造券用在餐箱上")) yield return s;
                if (可按的("取消") != null) foreach (var s in 按标题("取消", "改造券用不上")) yield return s;
            }
            // The item panel, if it is still up, then the next entry.
            if (可按的("使用") != null) foreach (var s in 按标题("关闭", "关上物品")) yield return s;
            if (!chest) break;   // a coupon that cannot be used stays: do not try it again and again
        }
        foreach (var s in 按标题("关闭", "关上改造券背包")) yield return s;
    }

    // ---------------------------------------------------------------- sign-ins and the lottery

    IEnumerable<步骤> 签到(string caption)
    {
        foreach (var s in 按标题(caption, "打开" + caption)) yield return s;
        if (可按的("签 到") == null) yield break;
        foreach (var s in 按标题("签 到", caption + ":签到")) yield return s;
        var answer = 显示的().Select(文字).FirstOrDefault(x => x.Contains("签到", StringComparison.Ordinal) && (x.Contains("成功", StringComparison.Ordinal) || x.Contains("失败", StringComparison.Ordinal) || x.Contains("已经", StringComparison.Ordinal)));
        if (answer != null) 记(caption + ":" + answer.Replace('\n', ' '));
        foreach (var s in 按标题("关闭", "关上" + caption)) yield return s;
    }

    IEnumerable<步骤> 抽奖()
    {
        上次抽奖 = 读顶部().已工作;
        foreach (var s in 按标题("端午活动", "打开端午活动")) yield return s;
        int n = 0;
        for (; n < 10 && 读顶部().抽奖 > 0 && 可按的("抽 奖") != null; n++)
            foreach (var s in 按标题("抽 奖", "抽奖")) yield return s;
        if (n == 0 && 按钮("抽 奖").FirstOrDefault() is { } draw)
        {
            Pointer.Reaches(engine, draw, out _, out var hit);
            记("抽奖按钮按不到,按到的是" + (hit?.Path ?? "空白处"));
        }
        foreach (var s in 按标题("关闭", "关上端午活动")) yield return s;
    }

    // ---------------------------------------------------------------- the shop

    bool 该逛商店(顶部 hud)
    {
        float since = hud.已工作 - 上次商店;
        if (float.IsNegativeInfinity(上次商店)) return true;
        if (since < 600) return false;
        return hud.精力 < 9 || hud.耐力 < 8 || 饱食度估计(hud.已工作) <= 20 || hud.存款 - 下一辆车价格 >= 保底存款 || since >= 3600;
    }

    IEnumerable<步骤> 逛商店(顶部 hud)
    {
        foreach (var s in 打开页("商店", "商店购买_面板")) yield return s;
        var shop = 元素("商店购买_面板");
        if (shop == null) yield break;

        float 读(string prefix) => 第一个数(找文字(shop, prefix), 0);
        void 读货币() => (广告点, 超时卡, 加时卡, 收益翻倍) = (读("广告点"), 读("超时卡"), 读("加时卡"), 读("收益翻倍"));
        读货币();

        // Videos for ad points, then the cards they buy.
        for (int n = 0; n < 2 && 广告点 < 6 && 可按的("看视频", shop, 开头: true) != null; n++)
        {
            foreach (var s in 按标题("看视频", "看视频得广告点", shop, 开头: true)) yield return s;
            for (int i = 0; i < 20 && 读("广告点") == 广告点 && !有窗口(); i++) yield return new 等待(Math.Max(1, 设置.看屏间隔帧数), "");
            foreach (var s in 关窗口()) yield return s;
            读货币();
        }
        foreach (var s in 分类("订单")) yield return s;
        if (超时卡 < 1 && 广告点 >= 2) foreach (var s in 买("超时卡")) yield return s;
        读货币();
        if (加时卡 < 2 && 广告点 >= 1) foreach (var s in 买("加时卡")) yield return s;
        读货币();
        if (收益翻倍 < 1 && 广告点 >= 2) foreach (var s in 买("收益翻倍卡")) yield return s;
        读货币();

        // A faster vehicle when the savings allow one.
        foreach (var s in 分类("速度")) yield return s;
        var now = 读顶部();
        下一辆车价格 = float.PositiveInfinity;
        foreach (var (name, speed) in new[] { ("自行车", 1.5f), ("电动车", 2f), ("摩托车", 3f) })
        {
            float price = 价格(name);
            // The vehicle's own speed, without the tuning bonus, which stays with the rider whatever he rides.
            if (float.IsNaN(price) || now.车速 >= speed) continue;
            if (now.存款 - price >= 保底存款)
            {
                foreach (var s in 买(name)) yield return s;
                now = 读顶部();
            }
            else { 下一辆车价格 = price; break; }
        }

        // A meal when hungry; care when a figure has dropped.
        if (饱食度估计(now.已工作) <= 20)
        {
            foreach (var s in 分类("健康")) yield return s;
            float before = now.存款;
            foreach (var s in 买(now.健康度 < 80 ? "四菜一汤" : "便民快餐")) yield return s;
            if (读顶部().存款 < before) 吃饭次数++;
        }
        if (now.精力 < 9 || now.耐力 < 8)
        {
            foreach (var s in 分类("医疗")) yield return s;
            for (int n = 0; n < 3 && 读顶部() is { 精力: < 9 } h && h.存款 >= 20; n++) foreach (var s in 买("心理辅导")) yield return s;
            for (int n = 0; n < 3 && 读顶部() is { 耐力: < 8 } h && h.存款 >= 20; n++) foreach (var s in 买("盲人按摩")) yield return s;
        }
        foreach (var s in 按标题("配送订单", "回到配送订单")) yield return s;
    }

    /// <summary>Switches the shop to a category by its toggle.</summary>
    IEnumerable<步骤> 分类(string caption)
    {
        var toggle = 按钮(caption, 元素("商店购买_面板")).FirstOrDefault(e => e.GetComponent<Toggle>() != null);
        if (toggle == null || toggle.GetRequiredComponent<Toggle>().IsOn) return Enumerable.Empty<步骤>();
        return 按下(toggle, "商店:看" + caption);
    }

    /// <summary>The product entry of the shop with this name (its name label), in the category shown.</summary>
    Element? 商品(string name) =>
        显示的(元素("商店购买_面板")).FirstOrDefault(e => 是按钮(e) && 标题(e) == "购买" && e.Parent != null
            && e.Parent.GetComponentsInChildren<Label>().Any(l => l.Text == name));

    float 价格(string name) => 商品(name) is { Parent: { } entry } ? 第一个数(entry.GetComponentsInChildren<Label>().Select(l => l.Text).FirstOrDefault(x => x.EndsWith("元", StringComparison.Ordinal))) : float.NaN;

    IEnumerable<步骤> 买(string name) => 按下(商品(name), "商店:买" + name);
}

using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Economy;

/// <summary>
/// The shop: seventeen purchases, each checking its price and its condition, changing the rider's figures,
/// telling the result in the shop's purchase prompt and, on success, saving the game. Vehicles, meals and care
/// are paid with money (the reserve fund when it alone covers the price, otherwise the savings: <see cref="付款"/>),
/// cards and vouchers with ad points. A refused purchase changes nothing and saves nothing. While the shop is shown
/// the five category toggles choose the product panels shown and the currency labels follow the figures.
///
/// A purchase whose save fails stays made for this run (the file keeps the last good save until the next save
/// goes through): the player is told by the notice of a failed save.
/// </summary>
public sealed class 商店购买脚本 : Component
{
    public Element 提示窗口_物体 = null!;
    public Element 购买商品提示_物体 = null!;
    public Element 速度商品_面板 = null!;
    public Element 健康商品_面板 = null!;
    public Element 医疗商品_面板 = null!;
    public Element 订单商品_面板 = null!;
    public Element 活动商品_面板 = null!;
    public Label 玩家广告点_标签 = null!;
    public Label 玩家超时卡_标签 = null!;
    public Label 玩家加时卡_标签 = null!;
    public Label 玩家备用金_标签 = null!;
    public Label 车辆改造卡_标签 = null!;
    public Label 租用车次_标签 = null!;
    public Label 收益翻倍次数_标签 = null!;
    public Element 自行车商品_物体 = null!;
    public Element 电动车商品_物体 = null!;
    public Element 摩托车商品_物体 = null!;
    public Toggle 速度商品开关 = null!;
    public Toggle 健康商品开关 = null!;
    public Toggle 医疗商品开关 = null!;
    public Toggle 订单商品开关 = null!;
    public Toggle 活动商品开关 = null!;
    public Label 单次购买价格_标签 = null!;
    public float 单次速度_价格 = 10;
    public bool 单次购买解锁;
    public float 自行车_价格 = 500;
    public float 电动车_价格 = 1500;
    public float 摩托车_价格 = 7500;
    public float 虹光_价格 = 10000;
    public float 私家车_价格 = 75000;
    public float 便民快餐_价格 = 10;
    public float 四菜一汤_价格 = 30;
    public float 豪华海鲜_价格 = 300;
    public float 心理辅导_价格 = 20;
    public float 盲人按摩_价格 = 20;
    public float 大病治疗_价格 = 100000;

    const string 存款不够 = "购买商品失败,存款不够";
    const string 广告点不足 = "购买商品失败,广告点不足";

    static 游戏管理器 M => 游戏管理器.单例 ?? throw new InvalidOperationException("游戏管理器还不存在");

    protected override void OnFrame(float dt) => 刷新界面显示_方法();

    // ================================================================ money purchases

    public void 自行车购买_方法() => 买车(自行车_价格, 1.5f, "购买商品成功\n 您的速度为1.5f");
    public void 电动车购买_方法() => 买车(电动车_价格, 2f, "购买商品成功\n 您的速度为2.0f");
    public void 摩托车购买_方法() => 买车(摩托车_价格, 3f, "购买商品成功\n 您的速度为3.0");

    /// <summary>A vehicle of a fixed speed: money first, then the rider must be slower than the vehicle.</summary>
    void 买车(float 价格, float 速度, string 成功)
    {
        var m = M;
        if (!付款.钱够(m, 价格)) { 显示结果(存款不够); return; }
        if (!(m.当前玩家.速度 < 速度)) { 显示结果("购买商品失败\n 您的速度大于等于购买的速度"); return; }
        付款.付钱(m, 价格);
        m.当前玩家.速度 = 速度;
        成交(成功);
    }

    /// <summary>A speed drawn from 3 to 5 whatever the rider rode before: it may be slower.</summary>
    public void 虹光购买_方法()
    {
        var m = M;
        if (!付款.钱够(m, 虹光_价格)) { 显示结果(存款不够); return; }
        float s = Services.Random.Range(3f, 5f);
        付款.付钱(m, 虹光_价格);
        m.当前玩家.速度 = s;
        成交("购买商品成功\n 您的速度为" + 数字文本.常规(s));
    }

    public void 便民快餐购买_方法() => 吃饭(便民快餐_价格, r => r.健康度 += 10, "购买商品成功\n 您的健康度恢复了10点");
    public void 四菜一汤购买_方法() => 吃饭(四菜一汤_价格, r => r.健康度 += 20, "购买商品成功\n 您的健康度恢复了20点");
    public void 豪华海鲜购买_方法() => 吃饭(豪华海鲜_价格, r => r.健康度 = 100, "购买商品成功\n 您的健康度恢复满了");

    /// <summary>A meal: only when hungry (satiety 20 or less); it raises health and satiety by 80.</summary>
    void 吃饭(float 价格, Action<游戏数据空间.玩家数据> 健康度, string 成功)
    {
        float 饱食度 = M.玩家饱食度;
        用钱买(价格, 饱食度 <= 20, "购买商品失败,存款不够或者饱食度大于20,饱食度每小时扣30点,当前饱食度" + 数字文本.常规(饱食度), m =>
        {
            健康度(m.当前玩家);
            m.玩家饱食度 += 80;
        }, 成功);
    }

    public void 心理辅导购买_方法() =>
        用钱买(心理辅导_价格, M.当前玩家.精力 < 10, "购买商品失败,存款不够或精力值不需要恢复", m => m.当前玩家.精力 += 1, "购买商品成功\n 您的精力恢复了1点");

    public void 盲人按摩购买_方法() =>
        用钱买(盲人按摩_价格, M.当前玩家.耐力 < 10, "购买商品失败,存款不够或耐力值不需要恢复", m => m.当前玩家.耐力 += 1, "购买商品成功\n 您的耐力恢复了1点");

    /// <summary>Goods whose one message of refusal stands for either reason: too little money, or no need of them.</summary>
    void 用钱买(float 价格, bool 需要, string 失败, Action<游戏管理器> 效果, string 成功)
    {
        var m = M;
        if (!(付款.钱够(m, 价格) && 需要)) { 显示结果(失败); return; }
        付款.付钱(m, 价格);
        效果(m);
        成交(成功);
    }

    /// <summary>
    /// The accident treatment: the savings must cover it, or else the reserve fund, but then only for a rider worn
    /// down to exactly 1 stamina, energy and health. Its messages go to the prompt window's own label.
    /// </summary>
    public void 车祸治疗购买_方法()
    {
        var m = M;
        var r = m.当前玩家;
        float 价格 = 大病治疗_价格;
        bool 可以 = r.存款 >= 价格 || (m.玩家备用金 >= 价格 && r.耐力 == 1 && r.精力 == 1 && r.健康度 == 1);
        if (!可以) { 游戏反馈.声音(音效.失败); 显示在窗口上(存款不够); return; }
        付款.付钱(m, 价格);
        r.精力 = 10;
        r.耐力 = 10;
        r.健康度 = 100;
        游戏反馈.声音(音效.成功);
        显示在窗口上("购买商品成功\n 您的状态恢复了");
        存档();
    }

    // ================================================================ ad-point purchases

    public void 超时卡购买_方法() => 用广告点买(2, m => m.玩家超时卡 += 1, "购买商品成功\n 您增加了一张超时卡.");
    public void 加时卡购买_方法() => 用广告点买(1, m => m.玩家加时卡 += 1, "购买商品成功\n 您增加了一张加时卡.");
    public void 车辆改造卡购买_方法() =>
        用广告点买(1, m => m.当前玩家.int10002 = 计数文本.加(m.当前玩家.int10002, 1), "购买商品成功\n 您获得一张车辆改造卡,可以增加10%改造成功率,退出游戏消息,请及时使用.");
    public void 收益翻倍卡购买_方法() =>
        用广告点买(2, m => m.玩家预备数据.收益翻倍卡次数 = 计数文本.加(m.玩家预备数据.收益翻倍卡次数, 20), "购买商品成功\n 您获得20次[收益翻倍效果]!");
    public void 改造保护券购买_方法() =>
        用广告点买(2, m => m.玩家预备数据.改造保护券 = 计数文本.加(m.玩家预备数据.改造保护券, 1), "购买商品成功\n 您获得一张[改造保护券]!");

    /// <summary>
    /// An interest-free advance of 500: the number of advances is kept in the rider's record, so that the end of the
    /// shift (or the next shift's start) repays 500 for each, used or not.
    /// </summary>
    public void 无息备用金购买_方法()
    {
        var m = M;
        if (!付款.尝试付广告点(m, 5)) { 显示结果(广告点不足); return; }
        m.玩家备用金 += 500;
        m.玩家备用金领取次数 += 1;
        显示结果("购买商品成功\n 您增加了500无息备用金,该备用金会在游戏下线存档时进行扣除,不使用也会,请及时使用.", 成功: true);
        m.当前玩家.string10007 = 计数文本.写((int)m.玩家备用金领取次数);
        存档();
    }

    /// <summary>A day on the building site: only for a rider fit enough; it pays 500 and wears him down.</summary>
    public void 工地搬砖介绍信购买_方法()
    {
        var m = M;
        var r = m.当前玩家;
        bool 够格 = 付款.广告点够(m, 15) && r.健康度 >= 80 && r.精力 >= 8 && r.耐力 >= 8 && m.玩家饱食度 >= 80;
        if (!够格) { 显示结果("购买商品失败,广告点不足或者健康度不够80,精力不够8点,耐力不够8点,饱食度不够80点"); return; }
        付款.尝试付广告点(m, 15);
        r.健康度 = 100;
        r.精力 = 4;
        r.耐力 = 4;
        m.玩家饱食度 = 40;
        r.存款 += 500;
        游戏反馈.存款变化(500);
        成交("购买商品成功\n 您增加了500存款.");
    }

    void 用广告点买(float 点数, Action<游戏管理器> 效果, string 成功)
    {
        var m = M;
        if (!付款.尝试付广告点(m, 点数)) { 显示结果(广告点不足); return; }
        效果(m);
        成交(成功);
    }

    // ================================================================ results

    void 成交(string 消息)
    {
        显示结果(消息, 成功: true);
        存档();
    }

    /// <summary>The save at the end of a purchase; a save that fails is told to the player and the purchase stands.</summary>
    void 存档() => 数据处理.尝试存档(数据处理.存档路径(Engine), 总是告知: true);

    /// <summary>The purchase prompt with its message (the text label on the prompt's second child).</summary>
    void 显示结果(string 消息, bool 成功 = false)
    {
        游戏反馈.声音(成功 ? 音效.成功 : 音效.失败);
        打开提示窗口();
        购买提示子物体.提示内容.取(购买商品提示_物体).GetRequiredComponent<Label>().Text = 消息;
        窗口文字.Text = "";
    }

    /// <summary>The message in the prompt window's own label (the accident treatment's).</summary>
    void 显示在窗口上(string 消息)
    {
        打开提示窗口();
        窗口文字.Text = 消息;
        // One message at a time: the prompt's own line would still show the purchase before.
        购买提示子物体.提示内容.取(购买商品提示_物体).GetRequiredComponent<Label>().Text = "";
    }

    Label 窗口文字 => 提示窗口_物体.GetComponent<Label>() ?? throw new InvalidOperationException("商店的提示窗口上没有文字");

    void 打开提示窗口()
    {
        // The prompt window is one of the prompt layer's fixed windows: it opens and closes through the layer.
        var layer = 提示窗口_物体.Parent?.GetComponent<提示窗口层>();
        if (layer != null) layer.打开(提示窗口_物体);
        else 提示窗口_物体.Show();
        购买商品提示_物体.Show();
    }

    // ================================================================ refresh

    /// <summary>Shows the product panel of each toggle that is on, and the run's currencies.</summary>
    public void 刷新界面显示_方法()
    {
        速度商品_面板.SetActive(速度商品开关.IsOn);
        医疗商品_面板.SetActive(医疗商品开关.IsOn);
        健康商品_面板.SetActive(健康商品开关.IsOn);
        订单商品_面板.SetActive(订单商品开关.IsOn);
        活动商品_面板.SetActive(活动商品开关.IsOn);

        var m = 游戏管理器.单例;
        var r = m?.玩家;
        if (m == null || r == null) return;
        // Each text is made again only when the figure it shows changed (Label.ShowFigure).
        玩家广告点_标签.ShowFigure(m.玩家广告点, static v => "广告点\n" + 数字文本.常规((float)v));
        玩家超时卡_标签.ShowFigure(m.玩家超时卡, static v => "超时卡\n" + 数字文本.常规((float)v));
        玩家加时卡_标签.ShowFigure(m.玩家加时卡, static v => "加时卡\n" + 数字文本.常规((float)v));
        玩家备用金_标签.ShowFigure(m.玩家备用金, static v => "备用金\n" + 数字文本.常规((float)v));
        车辆改造卡_标签.ShowFigure(r.int10002, static n => "改造卡\n" + 整数((int)n));
        租用车次_标签.ShowFigure(r.int10007, static n => "租用车次\n" + 整数((int)n) + "次");
        收益翻倍次数_标签.ShowFigure(计数文本.读(m.玩家预备数据.收益翻倍卡次数), static n => "收益翻倍\n" + 整数((int)n));
    }

    static string 整数(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}

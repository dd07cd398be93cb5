using RiderShift.Ads;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Economy;

/// <summary>
/// The shop tab: its title and how goods are paid; the run's currencies with the button that plays a video for ad
/// points beside them; the five category toggles; and one panel of product entries per category, each entry with
/// its name, its price, what it does and its buy button. The purchase prompt is one of the prompt layer's fixed
/// windows (<see cref="搭建提示窗口"/>, built once the layer exists).
/// </summary>
public static class 商店购买布局
{
    static readonly Colour 钱 = 配色.危险, 点 = 配色.强调, 淡黄 = 配色.淡黄;

    public static 商店购买脚本 搭建(Element area)
    {
        var panel = 界面.铺满(area, "商店购买_面板", 配色.背景);
        var shop = panel.AddComponent<商店购买脚本>();
        var ads = panel.AddComponent<广告脚本>();
        界面.文字(panel, "标题", "商店", 样式.正文(44), 在(上中, 0, -10), 大小(1040, 70));
        shop.单次购买价格_标签 = 界面.文字(panel, "单次购买价格_标签", "每按一次“购买”买一件:车辆、吃饭和医疗用存款或备用金付,卡券用广告点付",
            样式.次要(26), 在(上中, 0, -80), 大小(1040, 44));

        var money = 界面.面板(panel, "货币", 在(上中, 0, -134), 大小(1040, 230), 配色.面板, 圆角: 20);
        // Eight boxes in two rows of four: the ad points with the video button beside them, then the cards and funds.
        var 格子 = new 网格(在(左上, 12, -12), 大小(245, 96), 列: 4, 横距: 12, 纵距: 10);
        Label 格(int i, string name)
        {
            var box = 界面.面板(money, name.Replace("_标签", "格"), 格子.第(i), 格子.格, 配色.格底, 圆角: 14);
            var l = 界面.填充文字(box, name, "", 样式.正文(30), margin: 4);
            l.Element.Name = name;
            return l;
        }
        shop.玩家广告点_标签 = 格(0, "玩家广告点_标签");
        界面.按钮(money, "看视频按钮", "看视频\n得3广告点", 按钮样式.主(30), 格子.第(1), 格子.格)
            .Bind(ads, c => c.读取广告_方法());
        shop.玩家超时卡_标签 = 格(2, "玩家超时卡_标签");
        shop.玩家加时卡_标签 = 格(3, "玩家加时卡_标签");
        shop.玩家备用金_标签 = 格(4, "玩家备用金_标签");
        shop.车辆改造卡_标签 = 格(5, "车辆改造卡_标签");
        shop.租用车次_标签 = 格(6, "租用车次_标签");
        shop.收益翻倍次数_标签 = 格(7, "收益翻倍次数_标签");

        var group = panel.Add("商品分类").Place(在(上中, 0, -380), 大小(1040, 90)).AddComponent<ToggleGroup>();
        var tabs = 网格.横排(在(左上, 0, 0), 大小(196, 90), 间距: 15);
        Toggle 分类(int i, string name, string caption)
        {
            var e = 界面.面板(group.Element, name, tabs.第(i), tabs.格, 淡黄, 圆角: 20);
            界面.填充文字(e, "文字", caption, 样式.着色(36, 配色.按钮文字));
            var t = e.AddComponent<Toggle>();
            var picture = e.GetRequiredComponent<Picture>();
            t.Bind(shop, (_, on) => picture.Colour = on ? 配色.主色 : 淡黄);
            t.Group = group;
            return t;
        }
        shop.速度商品开关 = 分类(0, "速度商品开关", "速度");
        shop.健康商品开关 = 分类(1, "健康商品开关", "健康");
        shop.医疗商品开关 = 分类(2, "医疗商品开关", "医疗");
        shop.订单商品开关 = 分类(3, "订单商品开关", "订单");
        shop.活动商品开关 = 分类(4, "活动商品开关", "活动");
        shop.速度商品开关.IsOn = true;

        shop.速度商品_面板 = 商品面板(panel, "速度商品_面板", shop, new 商品[]
        {
            new("自行车", 价钱(shop.自行车_价格), 钱, "骑上自行车,速度变为1.5。速度已经不低于1.5时不能买。", c => c.自行车购买_方法()),
            new("电动车", 价钱(shop.电动车_价格), 钱, "骑上电动车,速度变为2.0。速度已经不低于2.0时不能买。", c => c.电动车购买_方法()),
            new("摩托车", 价钱(shop.摩托车_价格), 钱, "骑上摩托车,速度变为3.0。速度已经不低于3.0时不能买。", c => c.摩托车购买_方法()),
            new("虹光", 价钱(shop.虹光_价格), 钱, "速度随机变为3到5之间,运气不好可能比现在还慢。", c => c.虹光购买_方法()),
        });
        shop.自行车商品_物体 = shop.速度商品_面板.FindDeepRequired("自行车");
        shop.电动车商品_物体 = shop.速度商品_面板.FindDeepRequired("电动车");
        shop.摩托车商品_物体 = shop.速度商品_面板.FindDeepRequired("摩托车");
        shop.健康商品_面板 = 商品面板(panel, "健康商品_面板", shop, new 商品[]
        {
            new("便民快餐", 价钱(shop.便民快餐_价格), 钱, "健康度恢复10点,饱食度+80。饱食度20及以下(饿了)才能吃。", c => c.便民快餐购买_方法()),
            new("四菜一汤", 价钱(shop.四菜一汤_价格), 钱, "健康度恢复20点,饱食度+80。饱食度20及以下(饿了)才能吃。", c => c.四菜一汤购买_方法()),
            new("豪华海鲜", 价钱(shop.豪华海鲜_价格), 钱, "健康度恢复到100,饱食度+80。饱食度20及以下(饿了)才能吃。", c => c.豪华海鲜购买_方法()),
        });
        用餐提示布局.搭建(shop.健康商品_面板);
        shop.医疗商品_面板 = 商品面板(panel, "医疗商品_面板", shop, new 商品[]
        {
            new("心理辅导", 价钱(shop.心理辅导_价格), 钱, "精力恢复1点。精力不到10时才需要。", c => c.心理辅导购买_方法()),
            new("盲人按摩", 价钱(shop.盲人按摩_价格), 钱, "耐力恢复1点。耐力不到10时才需要。", c => c.盲人按摩购买_方法()),
            new("车祸治疗", 价钱(shop.大病治疗_价格), 钱, "精力、耐力恢复到10,健康度恢复到100。存款不够时,只有精力、耐力、健康度都只剩1才能用备用金治疗。", c => c.车祸治疗购买_方法()),
        });
        shop.订单商品_面板 = 商品面板(panel, "订单商品_面板", shop, new 商品[]
        {
            new("超时卡", "2广告点", 点, "订单超时时,免掉这一单的罚款。", c => c.超时卡购买_方法()),
            new("加时卡", "1广告点", 点, "给手上的一单加600秒送餐时间。", c => c.加时卡购买_方法()),
            new("收益翻倍卡", "2广告点", 点, "接下来送达的20单,配送收入翻倍。", c => c.收益翻倍卡购买_方法()),
        });
        shop.活动商品_面板 = 商品面板(panel, "活动商品_面板", shop, new 商品[]
        {
            new("无息备用金", "5广告点", 点, "得到500元备用金,购物时够付就先用它。收工时扣回500元存款,用不用都扣。", c => c.无息备用金购买_方法()),
            new("工地搬砖介绍信", "15广告点", 点, "去工地搬一天砖:存款+500,健康度变为100,精力、耐力变为4,饱食度变为40。要健康度80、精力8、耐力8、饱食度80以上。", c => c.工地搬砖介绍信购买_方法()),
            new("车辆改造卡", "1广告点", 点, "车辆改造时用上,成功率增加10%。", c => c.车辆改造卡购买_方法()),
            new("改造保护券", "2广告点", 点, "车辆改造11级以上失败时,等级只降1级,不会清零。", c => c.改造保护券购买_方法()),
        });
        return shop;
    }

    sealed record 商品(string 名称, string 价格, Colour 价格颜色, string 作用, Action<商店购买脚本> 购买);

    static string 价钱(float 元) => 数字文本.常规(元) + "元";

    /// <summary>A category's panel: a list of product entries, each named after its product.</summary>
    static Element 商品面板(Element panel, string name, 商店购买脚本 shop, 商品[] 商品表)
    {
        float top = 486, height = 1920 - 游戏主场景布局.顶部高 - 游戏主场景布局.底部高 - top;
        var holder = panel.Add(name).Place(在(下中, 0, 0), 大小(1080, height));
        var list = 界面.列表(holder, "列表", 在(居中, 0, 0), 大小(1080, height), 218, spacing: 12);
        foreach (var g in 商品表)
        {
            var e = 界面.面板(list, g.名称, 在(居中, 0, 0), 大小(1040, 218), 配色.面板);
            界面.文字(e, "名称", g.名称, 样式.正文(40, TextAlign.Left), 在(左上, 24, -16), 大小(560, 56));
            界面.文字(e, "价格", g.价格, 样式.着色(36, g.价格颜色, TextAlign.Right), 在(右上, -24, -16), 大小(380, 56));
            界面.文字(e, "作用", g.作用, 样式.次要(28, TextAlign.TopLeft), 在(左上, 24, -80), 大小(760, 124));
            界面.按钮(e, "购买按钮", "购买", 按钮样式.主(36), 在(右下, -24, 20), 大小(200, 84)).Bind(shop, g.购买);
        }
        return holder;
    }

    /// <summary>
    /// The purchase prompt in the prompt layer: the window itself carries a label of its own (the accident
    /// treatment's message) over its card; child 0 is the purchase result prompt, whose second child is its message;
    /// the 知道了 button closes the window through the layer.
    /// </summary>
    public static void 搭建提示窗口(商店购买脚本 shop, 提示窗口层 layer)
    {
        var w = 界面.面板(layer.Element, "商店提示窗口", 在(居中, 0, 0), 大小(880, 620), 配色.面板, 圆角: 28);
        var own = w.AddComponent<Label>();
        own.FontSize = 40;
        own.Colour = 配色.文字;
        // The result prompt takes the card above the button; its message lies where the window's own label is drawn.
        var prompt = w.Add("购买商品提示").Place(在(上中, 0, 0), 大小(880, 620 - 160));
        界面.文字(prompt, "标题", "购买结果", 样式.正文(46), 在(上中, 0, -28), 大小(800, 70));
        界面.文字(prompt, 购买提示子物体.提示内容.名字, "", 样式.正文(38), 在(下中, 0, 0), 大小(780, 340));
        界面.按钮(w, "知道了_按钮", "知道了", 按钮样式.主(36), 在(下中, 0, 40), 大小(340, 96)).Bind(layer, c => c.关闭(w));
        w.Hide();
        shop.提示窗口_物体 = w;
        shop.购买商品提示_物体 = prompt;
    }
}

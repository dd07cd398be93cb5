using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// On every delivery-list entry. Entry k shows and acts on 玩家订单[k]: entries and orders are matched by position
/// only. Each frame the entry refreshes its texts, opens the pick-up and hand-over windows when the rider has
/// arrived, and settles its order when it is delivered or its deadline has passed.
/// </summary>
public sealed class 配送服务订单 : Component
{
    public int 序号;

    static 游戏管理器 M => 游戏管理器.必有;
    static 游戏主场景 S => 游戏主场景.运行中;

    protected override void OnFrame(float dt) => 配送信息刷新_方法();

    public void 配送信息刷新_方法()
    {
        try
        {
            序号 = Element.SiblingIndex;
            var m = M;
            var o = m.玩家订单[序号];
            // Each text is made again only when the figure it shows changed (Label.ShowFigure).
            游戏主场景.文字(Element, 配送条目子物体.配送时间.位置).ShowFigure(o.配送时间, 游戏主场景.时间秒数, static t => "配送时间:" + 数据处理.秒数转时间文本((float)t));
            游戏主场景.文字(Element, 配送条目子物体.出餐时间.位置).ShowFigure(o.出餐时间, 游戏主场景.时间秒数, static t => "出餐时间:\n" + 数据处理.秒数转时间文本((float)t));
            游戏主场景.文字(Element, 配送条目子物体.预计完成距离.位置).ShowFigure(o.取餐距离 + o.配送距离, static d => 数字文本.显示值((float)d, "0.0"),
                static d => "预计完成距离:\n" + 数字文本.格式((float)d, "0.0") + "米");
            // The pay line follows the order at this position like the other lines: a grab sorts the orders by
            // pick-up distance, so the order this entry was made for may since have moved to another position.
            游戏主场景.文字(Element, 配送条目子物体.报酬.位置).ShowFigures(o.配送奖励, o.额外配送奖励, static (a, b) => 游戏主场景.报酬文本((float)a, (float)b));
            游戏主场景.文字(Element, 配送条目子物体.订单状态.位置).ShowFigure(o.订单状态, static s => 数据处理.订单状态转文本((int)s));
            游戏主场景.文字(Element, 配送条目子物体.序号.位置).ShowFigure(序号 + 1, static n => 游戏主场景.整数((int)n));

            if (o.取餐距离 <= 0 && o.订单状态 == 1) S.进行取餐提醒(来自按钮: false);
            if (o.配送距离 <= 0 && o.订单状态 == 2) S.进行送达提醒(o);

            var r = m.当前玩家;
            if (o.订单状态 == 3)
            {
                int D = 计数文本.读(m.玩家预备数据.收益翻倍卡次数);
                游戏反馈.存款变化((o.配送奖励 + o.额外配送奖励) * (D > 0 ? 2f : 1f), D > 0 ? "双倍" : null);
                游戏反馈.声音(音效.进账);
                if (D > 0)
                {
                    r.存款 += (o.配送奖励 + o.额外配送奖励) * 2f;
                    S.当班.记送达((o.配送奖励 + o.额外配送奖励) * 2f);
                    m.玩家预备数据.收益翻倍卡次数 = 计数文本.写(D - 1);
                    // A save that fails is told, and the order is settled all the same: paid once, never again.
                    数据处理.尝试存档(数据处理.存档路径(Engine));
                }
                else
                {
                    r.存款 += o.配送奖励 + o.额外配送奖励;
                    S.当班.记送达(o.配送奖励 + o.额外配送奖励);
                }
                m.玩家订单.Remove(o);
                r.订单数量 += 1;
                S.更新地图上面订单_方法(false);
                Element.Destroy();
                return;
            }

            if (o.配送时间 <= 0)
            {
                游戏反馈.声音(音效.失败);
                if (m.玩家超时卡 >= 1)
                {
                    m.玩家订单.Remove(o);
                    S.窗口层.打开(S.超时卡使用_界面);
                }
                else
                {
                    游戏反馈.存款变化(-o.配送奖励, "超时");
                    r.存款 -= o.配送奖励;
                    m.玩家订单.Remove(o);
                    r.超时订单 += 1;
                    S.当班.记超时(o.配送奖励);
                }
                Element.Destroy();
                S.更新地图上面订单_方法(false);
            }
        }
        catch (Exception)
        {
            // More entries than orders for a moment, or any other failure: the rider stops.
            if (玩家控制器.单例 != null) 玩家控制器.单例.玩家状态 = 0;
        }
    }

    public void 我要取餐_按钮()
    {
        序号 = Element.SiblingIndex;
        var o = M.玩家订单[序号];
        if (o.订单状态 == 2)
        {
            S.通用提示窗口_方法("当前订单在您的餐箱了,请尽快配送", 0);
            return;
        }
        var rider = 玩家控制器.运行中;
        rider.玩家目标 = o.取餐地址;
        rider.刷新订单线_方法();
        rider.玩家状态 = 1;
        if (o.取餐距离 == 0) S.进行取餐提醒_方法();
    }

    /// <summary>
    /// The stored position, or the entry's current one when the stored one designates no order any more (the
    /// entry above was settled in the frame before the press, after this entry's refresh).
    /// </summary>
    int 有效序号() => 序号 < M.玩家订单.Count ? 序号 : Element.SiblingIndex;

    public void 我要送餐_按钮()
    {
        序号 = 有效序号();
        var o = M.玩家订单[序号];
        if (o.订单状态 != 2)
        {
            S.请先取餐提醒_方法();
            return;
        }
        序号 = Element.SiblingIndex;
        var rider = 玩家控制器.运行中;
        rider.玩家目标 = M.玩家订单[序号].送餐地址;
        rider.刷新订单线_方法();
        rider.玩家状态 = 2;
    }

    public void 先送这单_按钮()
    {
        序号 = 有效序号();
        if (序号 <= 0) return;
        var orders = M.玩家订单;
        var o = orders[序号];
        orders.RemoveAt(序号);
        orders.Insert(0, o);
        Element.SetAsFirstSibling();
        游戏反馈.显示(Element, "已改为先送这单", 反馈色.消息);
    }

    public void 打开放弃订单提示窗口_方法()
    {
        序号 = Element.SiblingIndex;
        S.打开放弃窗口(Element, 序号);
    }

    public void 我要加时_方法()
    {
        序号 = Element.SiblingIndex;
        var m = M;
        string 消息;
        if (m.玩家加时卡 >= 1)
        {
            m.玩家加时卡 -= 1;
            m.玩家订单[序号].配送时间 += 600f;
            消息 = "当前订单加时成功";
        }
        else
        {
            消息 = "当前订单加时失败,加时卡是否拥有?";
        }
        var s = S;
        s.窗口层.打开(s.加时卡使用_界面);
        游戏主场景.文字(s.加时卡使用_界面, 提示窗口子物体.内容.位置).Text = 消息;
    }
}

using System.Collections;
using System.Globalization;
using RiderShift.Delivery;
using RiderShift.Platform;
using RiderShift.State;
using 游戏数据空间;

namespace RiderShift.Economy;

/// <summary>
/// What the vehicle and the food-box tuning panels share: the card button that moves tuning cards between the stock
/// and the next attempt, the payment of an attempt (a free attempt first, else savings), the timed routine with its
/// progress bar and the end of an attempt. Each panel gives its refresh, its cost and its outcome.
///
/// The component does not sit on its panel but on the panel's holder, an element that fills the same rectangle and
/// that nothing hides: the attribute panel shows and hides the panel itself (<see cref="面板"/>). Hiding an element
/// stops the routines of its components, so an attempt paid for and then hidden would never be resolved; here the
/// routine runs on whatever is shown, and the outcome is always drawn, applied and saved. While the panel is shown
/// the component refreshes it every frame; its texts are made again only when a figure they show changed
/// (Label.ShowFigure), so a frame of a panel left alone allocates nothing.
///
/// While an attempt runs its close and tune buttons cannot be pressed (each press of the tune button would be an
/// attempt paid again).
/// </summary>
public abstract class 改造脚本 : Component
{
    /// <summary>Base success probability of the next attempt, recomputed by every refresh.</summary>
    public float 成功几率;
    /// <summary>Tuning cards put into the next attempt, 0 to 3; they have left the stock already.</summary>
    public float 改造卡数量;
    public Label 改造消耗_标签 = null!;
    public Label 改造成功率_标签 = null!;
    public Label 速度加成_标签 = null!;
    public Label 当前速度_标签 = null!;
    public Label 当前改造等级_标签 = null!;
    public Label 改造提示_标签 = null!;
    public Label 改造卡数量_标签 = null!;
    public Label 改造卡使用数量_标签 = null!;
    public ProgressBar 改造进度条 = null!;
    public Element 改造提示面板 = null!;
    /// <summary>Direction of the card button: true puts a card in, false takes one back.</summary>
    public bool 改造卡增减_开关;
    public Button 关闭_按钮 = null!;
    /// <summary>The panel this component runs, shown and hidden by the attribute panel and by its close button.</summary>
    public Element 面板 = null!;
    public Button 改造_按钮 = null!;
    /// <summary>The caption of the card button, which says which way the next press moves a card.</summary>
    public Label 改造卡按钮_文字 = null!;

    /// <summary>Whether an attempt has been paid and not yet resolved.</summary>
    public bool 改造中 { get; private set; }

    /// <summary>How many waits of 0.1 s the last attempt's routine made (31: single-precision sums of 0.1 reach 3 on the 31st).</summary>
    public int 等待次数 { get; private set; }

    static readonly Colour 不可用色 = 配色.浅灰;
    Colour 关闭色, 改造色;

    protected static 玩家数据? R => 游戏管理器.单例?.玩家;

    protected override void OnCreate()
    {
        // The shift can end while the bar fills (收工 stays pressable): the paid attempt is resolved before the save.
        var scene = 游戏主场景.单例;
        if (scene != null) scene.收工前 += 立即结算;
        关闭色 = 按钮底色(关闭_按钮);
        改造色 = 按钮底色(改造_按钮);
        ui更新_方法();
        改造卡增减_开关 = true;
        刷新卡按钮();
    }

    protected override void OnFrame(float dt)
    {
        if (!面板.ActiveInHierarchy) return;
        ui更新_方法();
        刷新卡按钮();
    }

    /// <summary>Recomputes <see cref="成功几率"/> and redraws every label from the rider in play.</summary>
    public abstract void ui更新_方法();

    /// <summary>Draws the outcome of the attempt, applies it and saves.</summary>
    public abstract void 玩家速度改造_方法();

    /// <summary>The cost of an attempt now, or null when this panel refuses to start one.</summary>
    protected abstract float? 改造费用();

    /// <summary>Shows the message panel with <paramref name="提示信息"/>.</summary>
    public void 提示面板_方法(string 提示信息)
    {
        改造提示面板.Show();
        改造提示_标签.Text = 提示信息;
    }

    /// <summary>
    /// The card button: with the stock holding a card, one card moves into the attempt (up to 3, then the direction
    /// turns) or back into the stock (down to 0, then the direction turns). With an empty stock nothing happens.
    /// </summary>
    public void 改造卡按钮_方法()
    {
        var r = R;
        if (r == null) return;
        if (改造卡增减_开关 && r.int10002 < 1) 按下说明.说(改造卡按钮_文字.Element, 按下说明.没有改造卡);
        if (改造卡增减_开关 && r.int10002 >= 1)
        {
            r.int10002 -= 1;
            改造卡数量 += 1;
            if (改造卡数量 >= 3) { 改造卡数量 = 3; 改造卡增减_开关 = false; }
        }
        else if (!改造卡增减_开关 && r.int10002 >= 1)
        {
            r.int10002 += 1;
            改造卡数量 -= 1;
            if (改造卡数量 <= 0) { 改造卡数量 = 0; 改造卡增减_开关 = true; }
        }
        刷新卡按钮();
    }

    /// <summary>The tune button: pays for an attempt (a free attempt first, else savings) and starts it.</summary>
    public void 改造按钮_方法()
    {
        var r = R;
        if (r == null || 改造中) return;
        改造提示_标签.Text = "";
        if (改造费用() is not float cost) return;
        bool free = r.int10001 >= 1;
        if (!free && !(r.存款 >= cost))
        {
            提示面板_方法("您的存款不够!");
            return;
        }
        // Until the outcome is drawn, every save holds the figures from before this payment (the cards put in
        // included): a kill during the bar loses nothing that was paid.
        付款 = new 改造付款(r, free ? 1 : 0, free ? 0f : cost, (int)改造卡数量);
        if (free) r.int10001 -= 1;
        else r.存款 -= cost;
        未结付款.登记(付款);
        if (!free) RiderShift.Economy.付款.告知(() => 游戏反馈.存款变化(-cost));
        改造中 = true;
        设可用(改造_按钮, 改造色, false);
        StartRoutine(改造延时_方法());
        提示面板_方法("");
        改造进度条.Element.Show();
    }

    /// <summary>
    /// The attempt's routine: the bar fills in steps of 0.1 s for as long as the single-precision sum of the steps is
    /// below 3, then the outcome is resolved. The buttons come back even when the outcome fails.
    /// </summary>
    public IEnumerator 改造延时_方法()
    {
        设可用(关闭_按钮, 关闭色, false);
        float timer = 0f;
        改造进度条.Value = 0f;
        等待次数 = 0;
        try
        {
            do
            {
                yield return Wait.Seconds(0.1);
                等待次数++;
                timer += 0.1f;
                改造进度条.Value = timer / 3f;
            }
            while (timer < 3.0f);
            玩家速度改造_方法();
        }
        finally
        {
            改造结束();
        }
    }

    /// <summary>Resolves a running attempt at once (the shift ends before its bar has filled); nothing when none runs.</summary>
    public void 立即结算()
    {
        if (!改造中) return;
        StopAllRoutines();
        try { 玩家速度改造_方法(); }
        finally { 改造结束(); }
    }

    void 改造结束()
    {
        // An outcome that failed before it was applied: what was paid goes back, as if nothing had been tried.
        if (付款 != null) 退款();
        改造中 = false;
        设可用(关闭_按钮, 关闭色, true);
        设可用(改造_按钮, 改造色, true);
    }

    /// <summary>
    /// What every outcome ends with: the message shown (and answered: "改造成功" or "改造失败" over the panel, with
    /// its sound), the cards used up whatever the outcome, the game saved.
    /// </summary>
    protected void 结束改造(string 消息, bool 成功)
    {
        // The outcome is applied: the payment is settled, and the save below holds both.
        if (付款 != null) 未结付款.注销(付款);
        付款 = null;
        改造进度条.Element.Hide();
        改造提示_标签.Text = 消息;
        if (IsShown) 游戏反馈.结果(成功, 成功 ? "改造成功" : "改造失败", 改造提示_标签.Element);
        else 游戏反馈.声音(成功 ? 音效.成功 : 音效.失败);
        改造卡数量 = 0;
        改造卡增减_开关 = true;
        数据处理.尝试存档(数据处理.存档路径(Engine));
    }

    /// <summary>
    /// The success rate of level <paramref name="level"/>: certain at 0, 1/level above (plus ten points a card shown),
    /// unchanged below 0. The rate shown may exceed 100.
    /// </summary>
    protected void 刷新成功率(float level)
    {
        if (level < 0 || float.IsNaN(level)) return;
        成功几率 = level == 0 ? 1 : 1f / level;
        改造成功率_标签.ShowFigures(level, 改造卡数量, static (level, cards) =>
        {
            float l = (float)level;
            float shown = l == 0 ? 100f : (float)cards * 10f + 1f / l * 100f;
            return "改造成功率" + 数字文本.格式(shown, "00.00") + "%";
        });
    }

    /// <summary>One draw from 0 to 1: the attempt succeeds when it is not above the base chance plus 0.1 a card.</summary>
    protected bool 抽签(out float r)
    {
        r = Services.Random.Range(0f, 1f);
        return r <= 成功几率 + 改造卡数量 * 0.1f;
    }

    // The payment of the attempt that runs, until its outcome is applied.
    改造付款? 付款;

    void 退款()
    {
        var p = 付款!;
        未结付款.注销(p);
        付款 = null;
        p.退回();
        改造卡数量 = 0;
        改造卡增减_开关 = true;
        Services.Log.Error("改造没有完成,付的钱和卡已退回");
    }

    // The scene goes away with an attempt unresolved: nothing of it was drawn, so nothing of it stays paid.
    protected override void OnDestroy()
    {
        if (付款 != null) 退款();
    }

    /// <summary>What one attempt took from the rider: a free card, or savings, and the tuning cards put in.</summary>
    sealed class 改造付款 : 未结付款.I付款
    {
        readonly 玩家数据 r;
        readonly int 免费卡, 改造卡;
        readonly float 存款;
        int 之前免费卡, 之前改造卡;
        float 之前存款;

        public 改造付款(玩家数据 r, int 免费卡, float 存款, int 改造卡)
        {
            this.r = r;
            this.免费卡 = 免费卡;
            this.存款 = 存款;
            this.改造卡 = 改造卡;
        }

        public void 退回()
        {
            (之前免费卡, 之前存款, 之前改造卡) = (r.int10001, r.存款, r.int10002);
            r.int10001 = 计数文本.加(r.int10001, 免费卡);
            r.存款 += 存款;
            r.int10002 = 计数文本.加(r.int10002, 改造卡);
        }

        public void 重付() => (r.int10001, r.存款, r.int10002) = (之前免费卡, 之前存款, 之前改造卡);
    }

    void 刷新卡按钮() => 改造卡按钮_文字.Text = 改造卡增减_开关 ? "放入改造卡" : "取回改造卡";

    /// <summary>The cards put into the next attempt, "改造卡[n]".</summary>
    protected void 刷新放入的卡() => 改造卡使用数量_标签.ShowFigure(改造卡数量, static n => "改造卡[" + 数字文本.常规((float)n) + "]");

    protected static string 整数(int v) => v.ToString(CultureInfo.InvariantCulture);

    static Colour 按钮底色(Button b) => b.Element.GetComponent<Picture>()?.Colour ?? 配色.白;

    static void 设可用(Button b, Colour colour, bool yes)
    {
        b.Interactable = yes;
        var picture = b.Element.GetComponent<Picture>();
        if (picture != null) picture.Colour = yes ? colour : 不可用色;
    }
}

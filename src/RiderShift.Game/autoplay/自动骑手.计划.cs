using RiderShift.Platform;

namespace RiderShift.Autoplay;

// The plan: what the bot does in each scene, one round at a time. A round reads the screen, presses what it has
// to and ends; the next round reads the screen again. The front-end scenes lead to a shift; windows that open are
// answered or closed wherever they come.
public sealed partial class 自动骑手
{
    // What the bot remembers across scenes, as a player would.
    bool 没有骑手;
    bool 想收工;

    IEnumerable<步骤> 玩()
    {
        while (true)
        {
            var scene = engine.Scene;
            IEnumerable<步骤> round = engine.SceneName switch
            {
                "开始场景" => 开始场景(),
                "入职场景" => 入职场景(),
                "选人场景" => 选人场景(),
                "游戏主场景" => 主场景(),
                _ => 关窗口(),   // the loading scene: only its prompts (an update, a save that could not be read)
            };
            foreach (var s in round)
            {
                if (engine.Scene != scene) break;
                yield return s;
            }
            yield return new 等待(Math.Max(1, 设置.看屏间隔帧数), "");
        }
    }

    // ---------------------------------------------------------------- front end

    IEnumerable<步骤> 开始场景()
    {
        if (有窗口()) return 关窗口();
        想收工 = false;
        return 没有骑手 ? 按标题("入职新骑手", "开始菜单:入职新骑手") : 按标题("开工", "开始菜单:开工");
    }

    IEnumerable<步骤> 入职场景()
    {
        if (有窗口()) return 关窗口();
        没有骑手 = false;
        if (可按的("去开工") != null) return 按标题("去开工", "入职成功,去开工");
        return 按标题("确认入职", "入职:确认入职");
    }

    IEnumerable<步骤> 选人场景()
    {
        if (有窗口()) { foreach (var s in 关窗口()) yield return s; yield break; }
        // The rider cards: toggles that show a rider's figures.
        var cards = 显示的().Where(e => e.GetComponent<Toggle>() != null && 标题(e).Contains("玩家存款", StringComparison.Ordinal)).ToList();
        if (cards.Count == 0)
        {
            没有骑手 = true;
            foreach (var s in 按标题("返回", "选骑手:还没有骑手,回去入职")) yield return s;
            yield break;
        }
        var first = cards[0];
        if (!first.GetRequiredComponent<Toggle>().IsOn)
            foreach (var s in 按下(first, "选骑手:选第一名骑手")) yield return s;
        foreach (var s in 按标题("开工", "选骑手:开工")) yield return s;
    }

    // ---------------------------------------------------------------- windows

    static readonly string[] 关闭的标题 = { "知道了", "我知道了", "关闭", "收下", "确定", "好的", "继续", "完成", "返回", "取消" };

    /// <summary>
    /// Whether a window covers the scene: the buttons that mark the scene (the tab bar of the main scene, the start
    /// menu's 开工 …) cannot be reached. A scene without such a button (the loading scene) has a window when any
    /// button can be pressed.
    /// </summary>
    bool 有窗口()
    {
        string[]? marks = engine.SceneName switch
        {
            "游戏主场景" => new[] { "订单大厅", "配送订单" },
            "开始场景" => new[] { "开工" },
            "入职场景" => new[] { "确认入职", "去开工" },
            "选人场景" => new[] { "开工" },
            _ => null,
        };
        if (marks == null) return 可按的按钮().Any();
        foreach (var m in marks)
            if (可按的(m) != null) return false;
        return true;
    }

    IEnumerable<Element> 可按的按钮() => 显示的().Where(e => 是按钮(e) && 可用(e) && 按得到(e));

    /// <summary>
    /// Answers the windows that are open, one press each: the pick-up and hand-over confirmations, 确定收工 when the
    /// bot means to end the shift (else 再干一会), never an abandonment; a video is watched to its end; any other
    /// window is closed by its closing button, or by its only button.
    /// </summary>
    IEnumerable<步骤> 关窗口()
    {
        for (int round = 0; round < 12 && 有窗口(); round++)
        {
            var buttons = 可按的按钮().ToList();
            if (buttons.Count == 0) { yield return new 等待(Math.Max(1, 设置.看屏间隔帧数), ""); continue; }
            Element? B(string caption) => buttons.LastOrDefault(b => 标题(b) == caption);

            Element? press; string why;
            if (B("确认取餐") is { } pick) (press, why) = (pick, "确认取餐");
            else if (B("确认送达") is { } hand) (press, why) = (hand, "确认送达");
            else if (B("确定收工") is { } end) (press, why) = 想收工 ? (end, "确定收工") : (B("再干一会") ?? end, "再干一会");
            else if (B("再来一班") != null && B("退出游戏") is { } quit) (press, why) = (quit, "退出游戏");   // the summary: a shift is one launch
            else if (B("确定放弃") != null && B("再想想") is { } keep) (press, why) = (keep, "不放弃订单");
            else if (B("暂不更新") is { } later) (press, why) = (later, "暂不更新");
            else if (显示的().Any(e => 文字(e) is var x && (x.Contains("秒后得奖励", StringComparison.Ordinal) || x.Contains("加载中", StringComparison.Ordinal))))
            {
                // A video loading or playing: closing it before its countdown ends gives nothing.
                yield return new 等待(30, "");
                continue;
            }
            else
            {
                press = 关闭的标题.Select(B).FirstOrDefault(b => b != null) ?? (buttons.Count == 1 ? buttons[0] : null);
                if (press == null) { yield return new 等待(Math.Max(1, 设置.看屏间隔帧数), ""); continue; }
                why = "关上窗口:" + 标题(press).Replace('\n', ' ');
            }
            if (why == "确定收工") 收工次数++;
            yield return new 按(press, why);
        }
    }
}

using System.Collections;
using RiderShift.Platform;
using RiderShift.State;
using 网络;

namespace RiderShift.Frontend;

/// <summary>
/// The first scene: prepares the save file, counts the launch, opens the server link and asks the server whether
/// it is online and whether this build is current, then goes on to "开始场景" — at once when offline, after the
/// version check when the versions match, or through the update prompt when they do not.
/// </summary>
public sealed class 数据读取场景 : Component
{
    /// <summary>The save file's path; empty until the scene starts.</summary>
    public string 地址 = "";
    /// <summary>The update prompt (confirm and skip buttons); hidden until the version check asks for an update.</summary>
    public Element 更新提示_窗口 = null!;

    /// <summary>The notice that the old save could not be read and a new one was started; the player dismisses it.</summary>
    public Element 存档提示_窗口 = null!;
    public Label 存档提示_标签 = null!;
    public Label 存档提示标题_标签 = null!;
    public Label 存档提示按钮_标签 = null!;
    /// <summary>The status line under the title.</summary>
    public Label 状态_标签 = null!;

    /// <summary>Ticks of 0.1 s each routine waits at most before giving up: more than 30.</summary>
    public const int 最多等待次数 = 30;
    /// <summary>The tick at which each routine sends its request a second time.</summary>
    public const int 重发次数 = 15;
    const double 每次等待秒数 = 0.1;

    // The start scene was asked for while the save notice was still up: it loads when the notice is dismissed.
    bool 等待进入开始场景;
    // The save could not be read or written at all: the game cannot go on, and the notice's button quits.
    bool 存档不可用;

    // The engine whose launch has been prepared: the start-up runs once per launch, so that loading this scene
    // again in the same run neither reads the save over the game in memory nor counts another launch.
    static WeakReference<Engine>? 已启动;

    protected override void OnStart()
    {
        if (已启动 != null && 已启动.TryGetTarget(out var 引擎) && 引擎 == Engine)
        {
            Services.Log.Info("本次运行已经读取过存档,直接进入开始场景");
            Engine.LoadScene("开始场景");
            return;
        }
        已启动 = new WeakReference<Engine>(Engine);

        地址 = 数据处理.存档路径(Engine);
        try
        {
            本地存档检查_方法(地址);
        }
        catch (Exception e) when (存档提示_窗口 != null && e is not GuardedErrorException)
        {
            // Without a save root the game cannot go on: say why (this notice instead of the general one about a
            // failed save), and let the player close the game.
            Services.Log.Error("存档无法读写:" + e.Message);
            存档不可用 = true;
            数据处理.取走存档读取失败提示();
            存档失败提示.收起();
            显示存档提示("存档无法读写", "存档无法读写:" + e.Message + "\n请确认数据目录可以写入,然后重新打开游戏。", "退出游戏");
            if (状态_标签 != null) 状态_标签.Text = "存档无法读写";
            return;
        }
        // The save root is there: a count that cannot be written is told by the save-failure notice, and the
        // game goes on with the save as it was read.
        游戏管理器.必有.游戏.游戏次数 += 1;
        数据处理.尝试写入(地址, 游戏管理器.必有.游戏);

        var 提示 = 数据处理.取走存档读取失败提示();
        if (提示 != null && 存档提示_窗口 != null) 显示存档提示("存档无法读取", 提示, "知道了");

        if (状态_标签 != null) 状态_标签.Text = "正在连接服务器……";

        try
        {
            网络管理.启动服务器_方法();
            网络管理.发送消息到服务器(网络数据处理.数据打包_方法(消息号.状态));
            StartRoutine(服务器状态通信());
        }
        catch (Exception e)
        {
            Services.Log.Info("无法连接服务器,开始单机游戏:" + e.Message);
            网络管理.网络状态_开关 = false;
            进入开始场景();
        }
    }

    /// <summary>The save file's start-up check: reads it, or creates it with a new save root (an unreadable one is kept aside).</summary>
    public void 本地存档检查_方法(string 地址) => 数据处理.本地存档检查_方法(地址);

    /// <summary>Waits for the status reply: a second request at the 15th tick, offline after the 31st.</summary>
    public IEnumerator 服务器状态通信() => 等待回复(消息号.状态, () => 网络数据处理.服务器在线_开关,
        回复到了: () =>
        {
            Services.Log.Info("当前服务器在线,开始检查版本");
            发送(消息号.版本);
            网络管理.网络状态_开关 = true;
            StartRoutine(服务器版本通信());
        },
        等不到: () =>
        {
            Services.Log.Info("当前服务器不在线,开始单机游戏");
            网络管理.网络状态_开关 = false;
            进入开始场景();
        });

    /// <summary>Waits for the version reply: a second request at the 15th tick, the update prompt after the 31st.</summary>
    public IEnumerator 服务器版本通信() => 等待回复(消息号.版本, () => 网络数据处理.本地云端版本_对比,
        回复到了: () =>
        {
            Services.Log.Info("当前本地云端版本一致,开始开始游戏");
            进入开始场景();
        },
        等不到: () =>
        {
            更新提示_窗口.Show();
            Services.Log.Info("当前本地云端版本不一致,引导更新游戏.");
        });

    /// <summary>
    /// The two checks' common timing: ticks of 0.1 s, counted as whole ticks so that float sums cannot shift the
    /// 15th (the request again) or the 31st (giving up); done as soon as a tick sees the reply. The ticks are
    /// wall-clock seconds, so that a faster game gives the server the same time to answer.
    /// </summary>
    IEnumerator 等待回复(int 请求, Func<bool> 已回复, Action 回复到了, Action 等不到)
    {
        int 次数 = 0;
        yield return Wait.RealSeconds(每次等待秒数);
        while (true)
        {
            次数++;
            if (次数 == 重发次数) 发送(请求);
            if (已回复()) { 回复到了(); yield break; }
            if (次数 > 最多等待次数) { 等不到(); yield break; }
            yield return Wait.RealSeconds(每次等待秒数);
        }
    }

    /// <summary>The update prompt's confirm button: opens the game's store page and quits.</summary>
    public void 确定更新按钮_方法()
    {
        Services.Platform?.OpenUrl(设置.当前.商店页面地址);
        Services.Platform?.Quit();
    }

    /// <summary>The update prompt's skip button: hides the prompt and goes to the start scene.</summary>
    public void 放弃更新按钮_方法()
    {
        更新提示_窗口.Hide();
        进入开始场景();
    }

    void 显示存档提示(string 标题, string 内容, string 按钮)
    {
        if (存档提示标题_标签 != null) 存档提示标题_标签.Text = 标题;
        if (存档提示_标签 != null) 存档提示_标签.Text = 内容;
        if (存档提示按钮_标签 != null) 存档提示按钮_标签.Text = 按钮;
        存档提示_窗口.Show();
    }

    /// <summary>The save notice's button: hides it, and goes on to the start scene if the checks are already done.</summary>
    public void 存档提示确定按钮_方法()
    {
        if (存档不可用) { Services.Platform?.Quit(); return; }
        存档提示_窗口?.Hide();
        if (等待进入开始场景)
        {
            等待进入开始场景 = false;
            Engine.LoadScene("开始场景");
        }
    }

    void 进入开始场景()
    {
        // The notice of an unreadable save stays until the player has read it.
        if (存档提示_窗口 != null && 存档提示_窗口.ActiveSelf) { 等待进入开始场景 = true; return; }
        Engine.LoadScene("开始场景");
    }

    // A second request that cannot be sent must not leave the player stuck on this screen: the wait goes on and
    // its timeout decides, as it does for a request that was sent but never answered.
    static void 发送(int 序号) => 网络管理.尝试发送(序号);
}

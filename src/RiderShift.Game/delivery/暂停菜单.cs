using System.Globalization;
using RiderShift.Platform;
using RiderShift.State;

namespace RiderShift.Delivery;

/// <summary>
/// The pause menu of the main scene, opened by Esc or the head-up display's pause button: 继续, the volume with
/// mute, the game speed ×1/×2, 全屏/窗口, and 退出游戏 behind a confirmation. Its windows open and close through the prompt layer, and
/// while one of them is open the engine is paused (<see cref="Engine.Paused"/>): no frame calls, no timers, no
/// routines, so the order tick and the shift's clocks stand still and go on exactly where they stopped.
/// </summary>
public sealed class 暂停菜单 : Component
{
    public Element 暂停_界面 = null!;
    public Element 退出确认_界面 = null!;
    public Slider 音量_拖动条 = null!;
    public ProgressBar 音量_进度条 = null!;
    public Label 音量_标签 = null!;
    public Toggle 静音_开关 = null!;
    public Label 全屏按钮_文字 = null!;
    public Label 游戏速度按钮_文字 = null!;

    /// <summary>The speed button's text for a game speed.</summary>
    public static string 速度文字(int 速度) => "游戏速度 ×" + 速度.ToString(CultureInfo.InvariantCulture);

    提示窗口层? 窗口层 => 游戏主场景.单例?.窗口层;

    /// <summary>Whether the menu (or its quit confirmation) is open.</summary>
    public bool 已打开 => 暂停_界面.ActiveInHierarchy || 退出确认_界面.ActiveInHierarchy;

    protected override void OnCreate() => Engine.AddKeyHandler(this, 按键);

    void 按键(Key key)
    {
        if (key != Key.Escape) return;
        // Under a rewarded video, or once the shift has been saved, Esc does nothing: the video and the summary are
        // what the player sees, and the shift already stands still.
        var scene = 游戏主场景.单例;
        if (scene != null && (scene.已收工 || (scene.停顿 & 停顿原因.激励视频) != 0)) return;
        if (退出确认_界面.ActiveInHierarchy) 取消退出_按钮();
        else if (暂停_界面.ActiveInHierarchy) 继续_按钮();
        else 打开_按钮();
    }

    public void 打开_按钮()
    {
        var layer = 窗口层;
        var scene = 游戏主场景.单例;
        if (layer == null || 已打开 || scene == null || scene.已收工) return;
        var sound = Engine.Sound;
        音量_拖动条.Value = sound.Volume;
        静音_开关.IsOn = sound.Muted;
        刷新音量();
        全屏按钮_文字.Text = (Services.Platform?.IsFullScreen ?? false) ? "窗口" : "全屏";
        游戏速度按钮_文字.Text = 速度文字(Engine.Speed);
        // Over every window already open (a prompt copy made before it would otherwise lie above it).
        暂停_界面.SetAsLastSibling();
        layer.打开(暂停_界面);
        scene.设停顿(停顿原因.暂停菜单, true);
    }

    public void 继续_按钮()
    {
        窗口层?.关闭(暂停_界面);
        游戏主场景.单例?.设停顿(停顿原因.暂停菜单, false);
        Engine.Preferences.Save();   // the volume as the slider left it, and the game speed
    }

    /// <summary>Switches the game speed between ×1 and ×2; it takes effect when the game goes on, and is kept.</summary>
    public void 游戏速度_按钮()
    {
        Engine.Speed = Engine.Speed >= Engine.MaxSpeed ? 1 : Engine.Speed + 1;
        游戏速度按钮_文字.Text = 速度文字(Engine.Speed);
    }

    public void 全屏_按钮()
    {
        bool full = !(Services.Platform?.IsFullScreen ?? false);
        Services.Platform?.ToggleFullScreen();
        全屏按钮_文字.Text = full ? "窗口" : "全屏";
    }

    /// <summary>What the quit confirmation says: quitting ends the shift, as 收工 does.</summary>
    public static string 退出确认文字(int 手上单数) => 手上单数 <= 0
        ? "确定要退出游戏吗?\n退出就是收工:结算这一班并保存进度。"
        : "确定要退出游戏吗?\n退出就是收工:结算这一班并保存进度,\n手上还有 " + 游戏主场景.整数(手上单数) + " 单没送完,会作废。";

    public void 退出游戏_按钮()
    {
        退出确认_界面.FindRequired("内容").GetRequiredComponent<Label>().Text = 退出确认文字(游戏管理器.单例?.玩家订单.Count ?? 0);
        // The confirmation takes the menu's place, so that the two cards are never drawn one over the other; the
        // shift stays paused meanwhile.
        窗口层?.关闭(暂停_界面);
        退出确认_界面.SetAsLastSibling();
        窗口层?.打开(退出确认_界面);
    }

    public void 取消退出_按钮()
    {
        窗口层?.关闭(退出确认_界面);
        暂停_界面.SetAsLastSibling();
        窗口层?.打开(暂停_界面);
    }

    /// <summary>
    /// Ends the shift as 确定收工 does (the same settlement and save) and then the game; a save that fails is told (by
    /// the save's own notice) and the game stays, paused under the menu.
    /// </summary>
    public void 确定退出_按钮()
    {
        var scene = 游戏主场景.单例;
        bool saved = scene != null ? scene.收工结算() : 数据处理.尝试存档(数据处理.存档路径(Engine), 总是告知: true);
        if (!saved) { 取消退出_按钮(); return; }
        Engine.Preferences.Save();
        Services.Platform?.Quit();
    }

    public void 音量_方法(float v)
    {
        Engine.Sound.Volume = v;
        刷新音量();
    }

    public void 静音_方法(bool on)
    {
        Engine.Sound.Muted = on;
        刷新音量();
    }

    void 刷新音量()
    {
        var sound = Engine.Sound;
        音量_进度条.Value = 音量_拖动条.Normalized;
        音量_标签.Text = sound.Muted ? "静音" : ((int)MathF.Round(sound.Volume * 100)).ToString(CultureInfo.InvariantCulture) + "%";
    }
}

/*
 * Builds the pause menu's controls and binds them to the component on the canvas. The labels,
 * slider, bar and toggle that the component reads or rewrites are stored in its fields, which must
 * be filled before the menu first opens. Both windows start hidden and are afterwards shown and
 * closed through the prompt layer.
 */
using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

namespace RiderShift.Delivery;

/// <summary>
/// The pause menu's two windows in the prompt layer (the menu and the quit confirmation) and its button in the
/// head-up display; the <see cref="暂停菜单"/> component sits on the canvas, so that it hears Esc in any tab.
/// </summary>
static class 暂停菜单布局
{
    internal static 暂停菜单 搭建(Element canvas, Element hud, 提示窗口层 windows)
    {
        var menu = canvas.AddComponent<暂停菜单>();
        界面.按钮(hud, "暂停按钮", "暂停", 按钮样式.次要(30), 在(右上, -200, -20), 大小(115, 76)).Bind(menu, c => c.打开_按钮());

        var w = 界面.面板(windows.Element, "暂停_界面", 在(居中, 0, 0), 大小(880, 990), 配色.面板, 圆角: 28);
        界面.文字(w, "标题", "暂停", 样式.正文(46), 在(上中, 0, -28), 大小(800, 70));
        界面.按钮(w, "继续_按钮", "继续", 按钮样式.主(40), 在(上中, 0, -140), 大小(560, 110)).Bind(menu, c => c.继续_按钮());

        界面.文字(w, "音量标题", "音量", 样式.正文(36, TextAlign.Left), 在(左上, 60, -300), 大小(140, 70));
        var track = 界面.面板(w, "音量_拖动条", 在(左上, 200, -312), 大小(420, 48), 配色.滑轨, 圆角: 24);
        var slider = track.AddComponent<Slider>();
        // The range matches the volume scale: 刷新音量 multiplies the volume by 100, so 0.35 reads
        // "35%".
        slider.MinValue = 0;
        slider.MaxValue = 1;
        menu.音量_拖动条 = slider;
        var bar = 界面.进度条(track, "音量_进度条", 在(居中, 0, 0), 大小(420, 48), 配色.主色深);
        bar.Track = 配色.透明;
        menu.音量_进度条 = bar;
        menu.音量_标签 = 界面.文字(w, "音量_标签", "", 样式.正文(36, TextAlign.Right), 在(右上, -60, -300), 大小(160, 70));
        slider.Bind(menu, (c, v) => c.音量_方法(v));

        // A toggle in a button's shape, with a tick while the sound is off.
        var mute = 界面.面板(w, "静音_开关", 在(上中, 0, -410), 大小(560, 96), 配色.次要按钮, 圆角: 20);
        界面.填充文字(mute, "文字", "静音", 样式.着色(36, 配色.按钮文字));
        var toggle = mute.AddComponent<Toggle>();
        var tick = 界面.面板(mute, "勾", 在(左中, 30, 0), 大小(56, 56), 配色.成功, 圆角: 0);
        tick.GetRequiredComponent<Picture>().Sprite = Sprites.勾;
        // Lets a press on the tick reach the toggle beneath it.
        tick.GetRequiredComponent<Picture>().BlocksPointer = false;
        // The tick follows the same callback that mutes the sound, so the two change together.
        toggle.Bind(menu, (c, on) => { c.静音_方法(on); tick.SetActive(on); });
        tick.Hide();
        menu.静音_开关 = toggle;

        // The caption is provisional: 打开_按钮 rewrites it from Engine.Speed at each opening.
        var pace = 界面.按钮(w, "游戏速度_按钮", 暂停菜单.速度文字(1), 按钮样式.次要(38), 在(上中, 0, -540), 大小(560, 110)).Bind(menu, c => c.游戏速度_按钮());
        menu.游戏速度按钮_文字 = 按钮子物体.文字.取(pace.Element).GetRequiredComponent<Label>();
        var full = 界面.按钮(w, "全屏_按钮", "全屏", 按钮样式.次要(38), 在(上中, 0, -670), 大小(560, 110)).Bind(menu, c => c.全屏_按钮());
        menu.全屏按钮_文字 = 按钮子物体.文字.取(full.Element).GetRequiredComponent<Label>();
        界面.按钮(w, "暂停退出_按钮", "退出游戏", 按钮样式.危险(38), 在(上中, 0, -820), 大小(560, 110)).Bind(menu, c => c.退出游戏_按钮());
        // 已打开 reads whether the windows are active, so one left showing would make 打开_按钮 return
        // early.
        w.Hide();
        menu.暂停_界面 = w;

        var q = 界面.面板(windows.Element, "退出确认_界面", 在(居中, 0, 0), 大小(880, 540), 配色.面板, 圆角: 28);
        界面.文字(q, "标题", "退出游戏", 样式.正文(46), 在(上中, 0, -28), 大小(800, 70));
        // 退出游戏_按钮 finds this child by the name "内容" and replaces its text before the window opens,
        // so the name must stay.
        界面.文字(q, "内容", "确定要退出游戏吗?\n退出前会保存当前进度。", 样式.正文(36), 在(居中, 0, 30), 大小(800, 260));
        界面.按钮(q, "确定退出_按钮", "确定退出", 按钮样式.危险(36), 在(下中, -200, 40), 大小(340, 96)).Bind(menu, c => c.确定退出_按钮());
        界面.按钮(q, "取消退出_按钮", "取消", 按钮样式.次要(36), 在(下中, 200, 40), 大小(340, 96)).Bind(menu, c => c.取消退出_按钮());
        q.Hide();
        menu.退出确认_界面 = q;
        return menu;
    }
}

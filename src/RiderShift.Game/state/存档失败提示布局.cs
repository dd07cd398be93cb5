using RiderShift.Platform;

namespace RiderShift.State;

/// <summary>
/// The save-failure window: an overlay above every scene with a dimmed backdrop that holds presses, a card with the
/// title "存档失败", the reason and the 知道了 button. Made on the first failed save of a run.
/// </summary>
public static class 存档失败提示布局
{
    public static 存档失败提示 搭建(Engine engine)
    {
        var root = engine.AddOverlay("存档失败提示");
        var 提示 = root.AddComponent<存档失败提示>();
        界面.铺满(root, "遮罩", 配色.遮罩);
        var 卡片 = 界面.面板(root, "卡片", 0, 0, 900, 720);
        界面.文字(卡片, "标题", 存档失败提示.标题, 0, -60, 800, 90, 56, colour: 配色.危险, anchorY: 1);
        提示.原因_标签 = 界面.文字(卡片, "原因_标签", "", 0, 30, 820, 360, 34);
        界面.按钮(卡片, "知道了_按钮", "知道了", 0, 70, 400, 120, anchorY: 0).Bind(提示, c => c.知道了按钮_方法());
        root.Hide();
        return 提示;
    }
}

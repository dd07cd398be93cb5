using RiderShift.Platform;
using static RiderShift.Platform.摆放;
using static RiderShift.Platform.锚点;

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
        var 卡片 = 界面.面板(root, "卡片", 在(居中, 0, 0), 大小(900, 720));
        界面.文字(卡片, "标题", 存档失败提示.标题, 样式.着色(56, 配色.危险), 在(上中, 0, -60), 大小(800, 90));
        提示.原因_标签 = 界面.文字(卡片, "原因_标签", "", 样式.正文(34), 在(居中, 0, 30), 大小(820, 360));
        界面.按钮(卡片, "知道了_按钮", "知道了", 按钮样式.主(36), 在(下中, 0, 70), 大小(400, 120)).Bind(提示, c => c.知道了按钮_方法());
        root.Hide();
        return 提示;
    }
}

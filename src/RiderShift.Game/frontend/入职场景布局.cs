using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>
/// The onboarding scene: the new rider's identity, the hire button, back and start-work. The result panel covers
/// the whole screen, hire button included, and offers the ways on.
/// </summary>
public static class 入职场景布局
{
    public static void 搭建(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        var 场景 = canvas.AddComponent<入职场景>();

        界面.文字(canvas, "标题", "骑手入职", 0, -120, 900, 130, 80, anchorY: 1);
        界面.文字(canvas, "说明", "欢迎加入骑手队伍!\n入职后有 200 元起步存款,可以马上开工接单。", 0, -300, 940, 160, 36,
            colour: 配色.次要文字, anchorY: 1);

        var 工牌 = 界面.面板(canvas, "工牌", 0, 240, 960, 420);
        界面.面板(工牌, "挂绳", 0, 0, 960, 70, 配色.主色, anchorY: 1, radius: 16).GetComponent<Picture>().BlocksPointer = false;
        界面.文字(工牌, "工牌标题", "骑手工牌", 0, -6, 900, 60, 36, anchorY: 1);
        界面.文字(工牌, "编号说明", "你的骑手编号", 0, 60, 900, 70, 38, colour: 配色.次要文字);
        场景.uid显示 = 界面.文字(工牌, "uid显示", "", 0, -50, 920, 80, 34);

        界面.按钮(canvas, "入职_按钮", "确认入职", 0, -190, 640, 150, size: 52).Bind(场景, c => c.入职按钮_方法());
        界面.按钮(canvas, "开工_按钮", "去选骑手开工", 0, -370, 640, 120, 配色.面板, 40).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(canvas, "返回_按钮", "返回", 0, -520, 640, 110, Colour.Hex(0xDDDDDD), 38).Bind(场景, c => c.返回按钮_方法());

        // The result panel: opaque and full screen, in front of the hire button.
        var 结果 = 界面.铺满(canvas, "创建成功UI", 配色.背景);
        界面.文字(结果, "结果_标签", "入职成功!", 0, 260, 940, 200, 72);
        界面.文字(结果, "结果说明", "可以去选择骑手开工,或者返回主菜单。", 0, 100, 940, 80, 34, colour: 配色.次要文字);
        界面.按钮(结果, "结果开工_按钮", "去开工", 0, -120, 640, 150, size: 52).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(结果, "结果返回_按钮", "返回", 0, -300, 640, 120, Colour.Hex(0xDDDDDD), 40).Bind(场景, c => c.返回按钮_方法());
        场景.创建成功UI = 结果;
    }
}

using RiderShift.Platform;

namespace RiderShift.Frontend;

/// <summary>
/// The rider select scene: a list of rider cards (tap one to select it; the selected card is framed in yellow and
/// marked 已选中), the start-work, delete and back buttons, and the deletion confirmation panel. Each card shows the
/// slot number, the rider's picture in the skin worn and the start of the rider's identity beside the seven lines.
/// </summary>
public static class 选人场景布局
{
    public static void 搭建(Scene scene)
    {
        var canvas = scene.AddRoot("画布", Space.Screen);
        界面.铺满(canvas, "背景", 配色.背景, blocks: false);
        var 场景 = canvas.AddComponent<选人场景>();

        界面.文字(canvas, "标题", "选择骑手", 0, -100, 900, 120, 76, anchorY: 1);
        界面.文字(canvas, "说明", "点一下骑手卡片选中,再按“开工”", 0, -220, 900, 60, 34, colour: 配色.次要文字, anchorY: 1);

        // The list of entries: one column of cards that scrolls when five riders do not fit.
        var 父物体 = 界面.列表(canvas, "选人列表", 0, 90, 1000, 1140, 340, spacing: 20);
        父物体.Name = "选人模板_父物体";
        父物体.AddComponent<ToggleGroup>();
        场景.选人模板_父物体 = 父物体;
        场景.网格布局组 = 父物体.GetComponent<GridLayout>();

        var 空列表 = canvas.Add("空列表_物体").Place(0, 90, 900, 300);
        界面.填充文字(空列表, "文字", "还没有骑手。\n先回主菜单入职一名新骑手吧!", 40, colour: 配色.次要文字);
        空列表.Hide();
        场景.空列表_物体 = 空列表;

        // The entry template, kept out of the list: a card with a toggle, its text and the selection marker (a frame
        // round the card and a badge), then the rider's picture and the slot number with the start of the identity.
        // Every toggle starts off: the scene switches the first rider's on.
        var 模板库 = canvas.Add("模板库");
        模板库.Hide();
        var 模板 = 界面.面板(模板库, "选人模板", 0, 0, 960, 340);
        模板.AddComponent<Toggle>();
        界面.文字(模板, "文字", "", 250, 0, 690, 310, 30, TextAlign.Left, null, 0, 0.5f);
        var 标记 = 模板.Add("选中标记").Fill();
        foreach (var (名字, w, h, ax, ay) in new[] { ("左框", 20f, 340f, 0f, 0.5f), ("右框", 10f, 340f, 1f, 0.5f), ("上框", 960f, 10f, 0.5f, 1f), ("下框", 960f, 10f, 0.5f, 0f) })
            界面.面板(标记, 名字, 0, 0, w, h, 配色.主色深, ax, ay, 4).GetComponent<Picture>().BlocksPointer = false;
        var 角标 = 界面.面板(标记, "角标", -20, -20, 200, 70, 配色.主色, anchorX: 1, anchorY: 1, radius: 20);
        角标.GetComponent<Picture>().BlocksPointer = false;
        界面.填充文字(角标, "文字", "已选中", 32, margin: 4);
        标记.Hide();
        var 头像 = 界面.面板(模板, "头像", 45, -24, 170, 170, Colour.Hex(0xFFF3C4), 0, 1, 85);
        头像.GetComponent<Picture>().BlocksPointer = false;
        var 图 = 头像.Add("图").Fill(18).AddComponent<Picture>();
        图.Sprite = Sprites.骑手;
        图.BlocksPointer = false;
        界面.文字(模板, "格子号", "", 20, 22, 220, 110, 28, TextAlign.Center, 配色.文字, 0, 0);
        场景.选人模板 = 模板;

        场景.提示_标签 = 界面.文字(canvas, "提示_标签", "", 0, 420, 1000, 60, 32, colour: 配色.危险, anchorY: 0);
        界面.按钮(canvas, "开工_按钮", "开工", 0, 260, 600, 140, size: 52, anchorY: 0).Bind(场景, c => c.开工按钮_方法());
        界面.按钮(canvas, "删除_按钮", "删除骑手", -170, 100, 320, 120, 配色.面板, 38, anchorY: 0).Bind(场景, c => c.删除存档按钮_方法());
        界面.按钮(canvas, "返回_按钮", "返回", 170, 100, 320, 120, Colour.Hex(0xDDDDDD), 38, anchorY: 0).Bind(场景, c => c.返回按钮_方法());

        // The confirmation panel covers the screen: only its own buttons can be pressed while it is up.
        var 面板 = 界面.铺满(canvas, "删除确定面板_物体", 配色.遮罩);
        var 卡片 = 界面.面板(面板, "卡片", 0, 0, 900, 640);
        界面.文字(卡片, "标题", "删除骑手", 0, -60, 800, 90, 56, colour: 配色.危险, anchorY: 1);
        场景.删除说明_标签 = 界面.文字(卡片, "说明", "确定要删除选中的骑手吗?\n删除后这名骑手的存档无法恢复。", 0, 20, 840, 240, 32);
        界面.危险按钮(卡片, "删除确定_按钮", "确定删除", -200, 80, 340, 120, anchorY: 0).Bind(场景, c => c.删除确定按钮_犯法());
        界面.次要按钮(卡片, "删除取消_按钮", "取消", 200, 80, 340, 120, anchorY: 0).Bind(场景, c => c.删除存档按钮_方法());
        面板.Hide();
        场景.删除确定面板_物体 = 面板;
    }
}

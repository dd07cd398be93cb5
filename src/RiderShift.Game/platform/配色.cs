
namespace RiderShift.Platform;

/// <summary>The game's palette, so that every screen looks like one game.</summary>
public static class 配色
{
    public static readonly Colour 背景 = Colour.Hex(0xF4F1EA);
    public static readonly Colour 面板 = Colour.Hex(0xFFFFFF);
    /// <summary>White: a caption on a dark or coloured ground, a ring, a road's lines, a sprite in its own colours.</summary>
    public static readonly Colour 白 = Colour.White;
    /// <summary>Nothing drawn: a layer that only catches presses, a bar without a track.</summary>
    public static readonly Colour 透明 = Colour.Clear;
    public static readonly Colour 主色 = Colour.Hex(0xFFC300);      // rider yellow
    public static readonly Colour 主色深 = Colour.Hex(0xE0A800);
    public static readonly Colour 强调 = Colour.Hex(0x1E88E5);
    public static readonly Colour 危险 = Colour.Hex(0xE53935);
    public static readonly Colour 成功 = Colour.Hex(0x43A047);
    public static readonly Colour 文字 = Colour.Hex(0x222222);
    public static readonly Colour 次要文字 = Colour.Hex(0x666666);
    public static readonly Colour 遮罩 = Colour.Hex(0x000000, 140);
    public static readonly Colour 按钮 = Colour.Hex(0xFFC300);
    public static readonly Colour 按钮文字 = Colour.Hex(0x222222);
    /// <summary>The safe choice of a dialog (取消, 再想想): grey, beside the main or destructive one.</summary>
    public static readonly Colour 次要按钮 = Colour.Hex(0xE0E0E0);
    /// <summary>A destructive choice (确定放弃, 确定删除): red with white text.</summary>
    public static readonly Colour 危险按钮 = 危险;
    /// <summary>The plain grey of a way back (返回, 休息) on the front-end screens.</summary>
    public static readonly Colour 返回按钮 = Colour.Hex(0xDDDDDD);
    /// <summary>A choice that cannot be made yet, and the grip of a drawer.</summary>
    public static readonly Colour 浅灰 = Colour.Hex(0xBDBDBD);
    /// <summary>The track of a slider.</summary>
    public static readonly Colour 滑轨 = Colour.Hex(0xE0E0E0);
    /// <summary>What stands out gently: a day that pays, the chosen skin, the rider's portrait ground.</summary>
    public static readonly Colour 高亮底 = Colour.Hex(0xFFF3C4);
    /// <summary>What a reward gives, on a light ground.</summary>
    public static readonly Colour 奖励文字 = Colour.Hex(0xE65100);
    /// <summary>The boxes of the shop's figures, and the rows of the lottery's prizes.</summary>
    public static readonly Colour 格底 = Colour.Hex(0xF7F3EA);
    public static readonly Colour 奖项底 = Colour.Hex(0xF7F4EE);
    /// <summary>The shop's category tabs while not chosen.</summary>
    public static readonly Colour 淡黄 = Colour.Hex(0xFFEBA8);
    /// <summary>The stars: a prize's, and the rider's at the top level.</summary>
    public static readonly Colour 奖励星 = Colour.Hex(0xFFB300);
    public static readonly Colour 满级星 = Colour.Hex(0xFF8F00);

    // The town: the start screen's street and the maps.
    public static readonly Colour 天空 = Colour.Hex(0xBFE3F5);
    public static readonly Colour 草地 = Colour.Hex(0x9CCC65);
    public static readonly Colour 道路 = Colour.Hex(0x616161);
    public static readonly Colour 窗户 = Colour.Hex(0xFFFDE7);
    public static readonly Colour 树木 = Colour.Hex(0x43A047);
    public static readonly Colour 地图底 = Colour.Hex(0xA9CC8E);
    public static readonly Colour 地块 = Colour.Hex(0xB9DA9C);
    public static readonly Colour 街道 = Colour.Hex(0xE9E3D3);
    public static readonly Colour 小地图底 = Colour.Hex(0xDCEBD0);
    public static readonly Colour 地图边框 = Colour.Hex(0x37474F);
    /// <summary>The houses along the start screen's street, in turn.</summary>
    public static readonly Colour[] 房屋 =
    {
        Colour.Hex(0xEF9A9A), Colour.Hex(0xFFE082), Colour.Hex(0x90CAF9), Colour.Hex(0xCE93D8), Colour.Hex(0xA5D6A7), Colour.Hex(0xFFCC80),
    };
    // The main map's decorations seen from above: roofs in two colours, trees in two greens, ponds, paved plots.
    public static readonly Colour 屋顶 = Colour.Hex(0xE39A5B);
    public static readonly Colour 红屋顶 = Colour.Hex(0xD8695E);
    public static readonly Colour 树冠 = Colour.Hex(0x3F8F3A);
    public static readonly Colour 浅树冠 = Colour.Hex(0x5DAA48);
    public static readonly Colour 池水 = Colour.Hex(0x6EC3EC);
    public static readonly Colour 铺地 = Colour.Hex(0xD9D2C3);
    // The lottery's prizes: the rarer, the warmer.
    public static readonly Colour 四级车 = Colour.Hex(0xFB8C00);
    public static readonly Colour 谢谢参与 = Colour.Hex(0x9E9E9E);

    // The simulated rewarded video: the game's own card on a dark screen.
    public static readonly Colour 视频底 = Colour.Hex(0x14161C);
    /// <summary>The video's badges (广告, the countdown) and the track of its progress bar.</summary>
    public static readonly Colour 视频标记 = Colour.Hex(0x3A3F4B);
    public static readonly Colour 视频关闭 = Colour.Hex(0xECEFF1);
    public static readonly Colour 视频道路 = Colour.Hex(0x9E9E9E);
    public static readonly Colour 视频星 = Colour.Hex(0xFF8F00);
    public static readonly Colour 视频提示 = Colour.Hex(0xCFD8DC);
    /// <summary>The ground of the list in the controls showcase (a development scene).</summary>
    public static readonly Colour 展示列表底 = Colour.Hex(0xECE7DC);
}

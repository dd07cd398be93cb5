
namespace RiderShift.Platform;

/// <summary>Names of the pictures the host draws (in code, no files). An empty name is a plain filled shape.</summary>
public static class Sprites
{
    public const string 方块 = "";
    public const string 圆 = "圆";
    public const string 骑手 = "骑手";
    public const string 餐馆 = "餐馆";
    public const string 顾客 = "顾客";
    public const string 房屋 = "房屋";
    public const string 树 = "树";
    public const string 草地 = "草地";
    public const string 道路 = "道路";
    public const string 水 = "水";
    public const string 图钉 = "图钉";
    public const string 星 = "星";
    public const string 锅 = "锅";
    // The main map's ground and decorations seen from above, painted in greys to take their colour from the
    // picture's tint: the ground, a gabled roof, a tree's crown, a pond, a paved plot.
    public const string 地面 = "地面";
    public const string 屋顶 = "屋顶";
    public const string 树冠 = "树冠";
    public const string 池塘 = "池塘";
    public const string 铺地 = "铺地";
    /// <summary>An arrow pointing right (along x), white with a dark rim, to be tinted and turned.</summary>
    public const string 箭头 = "箭头";
    // The rider in the four skins besides his own (骑手), a lock for what is not owned yet and a tick for what is chosen.
    public const string 端午皮肤 = "端午皮肤";
    public const string 七夕皮肤 = "七夕皮肤";
    public const string 圣诞皮肤 = "圣诞皮肤";
    public const string 元旦皮肤 = "元旦皮肤";
    public const string 锁 = "锁";
    public const string 勾 = "勾";
}

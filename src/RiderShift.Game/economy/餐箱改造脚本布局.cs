using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>The food-box tuning panel (<see cref="餐箱改造脚本"/>), opened from the attribute panel.</summary>
public static class 餐箱改造脚本布局
{
    /// <summary>Builds the panel in the content area and returns it, hidden.</summary>
    public static Element 搭建(Element area) => 改造面板布局.搭建(area, "餐箱改造", "餐箱改造面板", "餐箱改造", new 餐箱改造脚本(),
        "每级餐箱改造让接单上限多1单,每级费用10元;有免费卡时先用免费卡。\n0级改造必定成功,之后成功率为等级分之一,每张改造卡加10%。\n11级及以上改造失败会归0。");
}

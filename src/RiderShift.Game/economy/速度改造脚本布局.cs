using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>The vehicle tuning panel (<see cref="速度改造脚本"/>), opened from the attribute panel.</summary>
public static class 速度改造脚本布局
{
    /// <summary>Builds the panel in the content area and returns it, hidden.</summary>
    public static Element 搭建(Element area) => 改造面板布局.搭建(area, "车辆改造", "车辆改造面板", "车辆改造", new 速度改造脚本(),
        "每级改造让骑行速度提高车辆速度的10%;有免费卡时先用免费卡。\n0级改造必定成功,之后成功率为等级分之一,每张改造卡加10%。\n11级及以上改造失败会归0,有保护券时只降1级。");
}

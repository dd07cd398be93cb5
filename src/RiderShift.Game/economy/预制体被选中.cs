using System.Globalization;
using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// On each entry of the coupon bag's list: a press on the entry selects the item it shows. The entries are the
/// list's children in the order of the bag's items, so the entry's position among its siblings is the item's index.
/// </summary>
public sealed class 预制体被选中 : Component, IPointerPressHandler
{
    public void OnPointerPress(PointerEvent e)
    {
        // The element under the pointer is the entry or one of its parts; the entry is the element carrying this handler.
        if (e.Hit == null) return;
        var entry = e.Hit;
        while (entry != null && entry != Element) entry = entry.Parent;
        var bag = 改造券脚本.单例;
        if (entry == null || bag == null) return;

        int i = entry.SiblingIndex;
        bag.选择的物品序号 = i;
        bag.选择物品_方法(i);
        Services.Log.Info("序号是:" + i.ToString(CultureInfo.InvariantCulture));
    }
}

using RiderShift.Platform;

namespace RiderShift.Economy;

/// <summary>
/// On the shade over a skin the rider does not own (shown only then): a press on the card answers with a toast
/// saying why nothing happens, instead of going to the locked toggle under it.
/// </summary>
public sealed class 锁定皮肤提示 : Component, IPointerPressHandler
{
    public void OnPointerPress(PointerEvent e)
    {
        // The shade follows the toggle a frame late (the card's look): a skin owned by now takes the press itself.
        var toggle = Element.Parent?.GetComponent<Toggle>();
        if (toggle != null && toggle.Interactable) { toggle.Press(); return; }
        按下说明.说(Element, 按下说明.皮肤未拥有);
    }
}


namespace RiderShift.Platform;

/// <summary>Something that wants the raw pointer press on its element (given on release over the element, as a click).</summary>
public interface IPointerPressHandler
{
    void OnPointerPress(PointerEvent e);
}

namespace CornerShop.Engine.UI;

/// <summary>Gets the wheel while the pointer is over it.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData e);
}

namespace CornerShop.Engine.UI;

/// <summary>Gets the release of a press that began on it, wherever the pointer is then.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData e);
}

namespace CornerShop.Engine.UI;

/// <summary>Gets a press and release both on it.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData e);
}

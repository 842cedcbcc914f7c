namespace CornerShop.Engine.UI;

/// <summary>Gets the pointer arriving over it.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData e);
}

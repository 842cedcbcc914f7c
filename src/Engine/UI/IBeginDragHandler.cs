namespace CornerShop.Engine.UI;

/// <summary>Gets the start of a drag that began on it, once the pointer has moved a few pixels.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData e);
}

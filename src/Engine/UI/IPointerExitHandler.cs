/*
 * Receives the pointer leaving, as IPointerEnterHandler receives it arriving.
 */
namespace CornerShop.Engine.UI;

public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData e);
}

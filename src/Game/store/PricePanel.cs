using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>The price panel of one shelf section. Shell: the pricing work fills it; it sets itself up when enabled.</summary>
public class PricePanel : Behaviour
{
}

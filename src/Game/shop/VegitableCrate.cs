namespace CornerShop.Game;

/// <summary>An open produce crate: a plain crate by another name, with no behaviour of its own.</summary>
public class VegitableCrate : Crate
{
}

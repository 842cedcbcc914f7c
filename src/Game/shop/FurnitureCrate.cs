namespace CornerShop.Game;

/// <summary>A crate that unpacks into a rack: its <see cref="Crate.ItemId"/> is a furniture index and it never holds units.</summary>
public class FurnitureCrate : Crate
{
}

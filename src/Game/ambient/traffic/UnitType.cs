/*
 * Chooses between kilometres and miles per hour; a default-initialised value means KMH.
 */
namespace CornerShop.Game;

public enum UnitType
{
    KMH = 0,
    MPH = 1,
}

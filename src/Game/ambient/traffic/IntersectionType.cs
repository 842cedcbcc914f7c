/*
 * Picks how an Intersection admits cars: by queue, or by light groups its Start puts on a timer.
 */
namespace CornerShop.Game;

public enum IntersectionType
{
    STOP = 0,
    TRAFFIC_LIGHT = 1,
}

namespace CornerShop.Game;

/// <summary>The last node of a route, with what happens to a pedestrian who gets there.</summary>
public class PedestrianEnd : PedestrianDest
{
    public DestinationReached destinationReached;
}

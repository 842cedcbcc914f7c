namespace CornerShop.Game;

/// <summary>The node across a zebra crossing: a walker heading for it waits at the kerb while a car is too close to stop.</summary>
public class PedestrianCrossingNode : PedestrianDest
{
    public ZebraCrossing? crossing;
}

using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>Spawns pedestrians on the street's routes. Shell: the crowd is built with the ambient street.</summary>
public class PedestrianCrowdGen : Behaviour
{
    public void EnablePadestarian() { }

    public void DisablePadestarian() { }
}

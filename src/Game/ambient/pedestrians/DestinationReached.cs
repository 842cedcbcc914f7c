namespace CornerShop.Game;

/// <summary>What a pedestrian does at the end node of its route.</summary>
public enum DestinationReached
{
    None = 0,
    Destroy = 1,
    TOBEIMPLEMENTEDTurnBack = 2,
    TOBEIMPLEMENTEDGoToStart = 3,
}

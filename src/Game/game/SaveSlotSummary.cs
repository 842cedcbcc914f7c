namespace CornerShop.Game;

/// <summary>A slot as the menu lists it: whether it holds a game, and that game's name, day, cash and last play.</summary>
public readonly record struct SaveSlotSummary(int Slot, bool InUse, string StoreName, int Day, float Cash, DateTime? LastPlayed);

namespace CornerShop.Engine.Rendering;

/// <summary>Which faces of a box to build; leaving out faces nobody sees saves vertices on crowded shelves.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    Right = 1,
    Left = 2,
    Top = 4,
    Bottom = 8,
    Front = 16,
    Back = 32,
    All = Right | Left | Top | Bottom | Front | Back,
}

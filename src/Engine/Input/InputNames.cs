namespace CornerShop.Engine.Input;

/// <summary>The named axes and buttons of the touch-control kit, exactly as the game asks for them.</summary>
public static class InputNames
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string Sprint = "Sprint";
    public const string Jump = "Jump";
    public const string Pause = "Pause";
}

namespace CornerShop.Engine.UI;

/// <summary>Stacks children top to bottom. By default rows fill the width and keep their own heights.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public VerticalLayoutGroup()
    {
        ChildControlWidth = true;
        ChildForceExpandWidth = true;
    }

    protected override bool Vertical => true;
}

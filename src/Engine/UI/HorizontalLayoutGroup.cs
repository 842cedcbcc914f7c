namespace CornerShop.Engine.UI;

/// <summary>Lines children up left to right. By default they fill the height and keep their own widths.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    public HorizontalLayoutGroup()
    {
        ChildControlHeight = true;
        ChildForceExpandHeight = true;
    }

    protected override bool Vertical => false;
}

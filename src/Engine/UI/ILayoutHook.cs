namespace CornerShop.Engine.UI;

/// <summary>
/// A component that places or sizes its object's children during layout (layout groups, the slider's fill and
/// handle, the scroll view's content, the input field's text). Called once its own box is known and before its
/// children are laid out.
/// </summary>
internal interface ILayoutHook
{
    void BeforeChildren(RectTransform self);
}

/// <summary>A component that knows how big its object's content wants to be (a layout group from its children).</summary>
internal interface ILayoutSource
{
    System.Numerics.Vector2 PreferredSize(RectTransform self, float width);
}

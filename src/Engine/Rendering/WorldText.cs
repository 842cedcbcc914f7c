using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Text drawn in the world (price tags, the shop's name board) on a flat quad at the object's position.
/// The readable side faces the transform's forward: a viewer standing in front of it, looking back along
/// -forward, reads it left to right with the transform's up as up. Lines break at '\n'.
/// </summary>
public sealed class WorldText : DrawableComponent<WorldText>
{
    private protected override DrawableSet<WorldText> ListIn(SceneDrawables drawables) => drawables.Texts;

    public string Text = string.Empty;

    public Color Color = Color.Black;

    /// <summary>Height of one line of text in metres.</summary>
    public float Size = 0.1f;

    /// <summary>Which way lines run from the object's origin; vertically the block is centred on it.</summary>
    public TextAlignment Alignment = TextAlignment.Center;

    public bool IsShown => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && !string.IsNullOrEmpty(Text) && Size > 0f;
}

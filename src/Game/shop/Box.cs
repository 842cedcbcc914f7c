using CornerShop.Engine;

namespace CornerShop.Game;

/// <summary>A product crate with a lid. The lid's state is the caller's to keep; it is not saved, so every box starts closed.</summary>
public class Box : Crate
{
    /// <summary>Carries the "Open" and "Close" clips of the lid.</summary>
    public Animation? anim;

    public bool isOpen;

    public void BoxOpen() => Play("Open");

    public void BoxClose() => Play("Close");

    private void Play(string clip)
    {
        if (!anim)
        {
            Log.Warning($"Box '{GameObject.Name}' has no lid animation for '{clip}'");
            return;
        }
        anim!.Play(clip);
    }
}

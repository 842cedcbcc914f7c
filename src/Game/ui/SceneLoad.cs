namespace CornerShop.Game;

/// <summary>The splash scene's loader: moves on to the scene at index 1 of the scene list (the main menu) as it starts.</summary>
public sealed class SceneLoad : Behaviour
{
    protected override void Start() => SceneManager.LoadScene(1);
}

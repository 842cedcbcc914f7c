namespace CornerShop.Game;

/// <summary>A delayed loader: five seconds after it starts, loads the scene at index 1 of the scene list.</summary>
public sealed class LoadScene : Behaviour
{
    public float delay = 5f;

    protected override void Start() => Invoke(nameof(Load_scene), delay);

    public void Load_scene() => SceneManager.LoadScene(1);
}

namespace CornerShop.Game;

/// <summary>One node of a pedestrian route: the speed to walk towards it and an optional pause first.</summary>
public class PedestrianDest : Behaviour
{
    public float speed = 0.4f;
    public float waitBeforeMoving;
    public bool hideWhenPlaying = true;

    protected override void Start()
    {
        if (!hideWhenPlaying) return;
        var r = GetComponent<MeshRenderer>();
        if (r is not null) r.Enabled = false;
    }
}

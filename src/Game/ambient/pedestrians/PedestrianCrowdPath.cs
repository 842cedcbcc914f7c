namespace CornerShop.Game;

/// <summary>A route copy of the crowd: the generator spawns and steers its pedestrian towards a target marker.</summary>
public class PedestrianCrowdPath : PedestrianPath
{
    public GameObject? currentTarget;

    protected override void Start()
    {
        HideStartNode();
        EnsureCurrentTarget();
    }

    protected override void FixedUpdate() { }

    /// <summary>The marker, made on first use: the generator steers a new copy in the step it makes it, before its Start.</summary>
    public GameObject EnsureCurrentTarget()
    {
        if (currentTarget is not null && currentTarget) return currentTarget;
        currentTarget = new GameObject("Current Target");
        currentTarget.Transform.SetParent(Transform, false);
        return currentTarget;
    }
}

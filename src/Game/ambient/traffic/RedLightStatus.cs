namespace CornerShop.Game;

/// <summary>Colours a traffic light after its intersection: red while its group has red, else green.</summary>
public class RedLightStatus : Behaviour
{
    public static readonly Color Red = new(1f, 0f, 0f, 1f);
    public static readonly Color Green = new(0f, 1f, 0f, 1f);

    public int lightGroupId;
    public Intersection? intersection;
    public Light? pointLight;

    /// <summary>Lamp lenses that show the state as well as the light: lit when it is their colour.</summary>
    public MeshRenderer? redLens;
    public MeshRenderer? greenLens;

    protected override void Start()
    {
        if (Transform.ChildCount > 0) pointLight = Transform.GetChild(0).GameObject.GetComponent<Light>();
        SetTrafficLightColor();
    }

    protected override void Update() => SetTrafficLightColor();

    public void SetTrafficLightColor()
    {
        if (intersection is null || !intersection) return;
        bool red = lightGroupId == intersection.currentRedLightsGroup;
        if (pointLight is not null && pointLight) pointLight.Color = red ? Red : Green;
        if (redLens is not null && redLens) redLens.Enabled = red;
        if (greenLens is not null && greenLens) greenLens.Enabled = !red;
    }
}

/*
 * Checks how materials store and share their values and how lighting settings belong to scenes, by
 * running small setups under a HeadlessHost. The material tests write properties by name or by
 * typed member and read them back the other way, from the same material, from a copy and through
 * instantiated objects. The lighting tests go through the static RenderSettings and check which
 * scene received the values. FakeDayClock is the script that the last test attaches, so that
 * lighting and sky are changed from Update during running frames.
 */
using System.Numerics;

namespace CornerShop.Engine.Tests.Rendering;

public class MaterialAndSceneTests
{
    [Fact]
    public void NamedPropertiesReachTheTypedMembersAndTheBag()
    {
        using var host = new HeadlessHost();
        var sky = new Material("Sky");
        // A material has no tint until one is written, so this has to run before the first
        // SetColor.
        Assert.False(sky.HasProperty(Material.TintProperty));
        sky.SetColor("_Tint", new Color(0.2f, 0.3f, 0.4f));
        sky.SetColor("_Color", Color.White);
        sky.SetColor("_EmissionColor", Color.Yellow);
        sky.SetFloat("_Exposure", 1.5f);

        Assert.True(sky.HasProperty("_Tint"));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), sky.GetColor("_Tint"));
        Assert.Equal(Color.Yellow, sky.EmissionColor);
        Assert.Equal(1.5f, sky.GetFloat("_Exposure"));
        // The base colour is white here, so the effective colour comes out as exactly the tint.
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), sky.EffectiveColor);

        // Reading a property that was never set does not throw: a colour falls back to white, a
        // float to 0, and the log names the missing property in quotes.
        Assert.Equal(Color.White, sky.GetColor("_Missing"));
        Assert.Equal(0f, sky.GetFloat("_Missing"));
        Assert.True(host.Logs.Contains("'_Missing'"));
    }

    [Fact]
    public void CopiedMaterialsChangeOnTheirOwn()
    {
        var shared = new Material("Blue") { BaseColor = Color.Blue, Transparent = true };
        shared.SetColor("_Tint", Color.Gray);
        // The copy takes over both the typed members and the named properties. Both kinds are then
        // changed on the copy, so a property bag shared between the two would show up as a changed
        // tint on the source.
        var own = new Material(shared);
        own.BaseColor = Color.Red;
        own.SetColor("_Tint", Color.White);
        Assert.Equal(Color.Blue, shared.BaseColor);
        Assert.Equal(Color.Gray, shared.GetColor("_Tint"));
        Assert.True(own.Transparent);
    }

    [Fact]
    public void CopiesOfAnObjectShareItsMeshAndMaterialButKeepTheirOwnSettings()
    {
        using var host = new HeadlessHost();
        var template = GameObject.CreateTemplate("Unit");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Primitives.Box(0.1f);
        r.Material = new Material("Cereal") { BaseColor = Color.Orange };
        var outline = template.AddComponent<Outline>();
        outline.OutlineWidth = 7f;
        outline.OutlineColor = Color.Red;
        template.AddComponent<WorldText>().Text = "$1.99";

        var a = EngineObject.Instantiate(template);
        var b = EngineObject.Instantiate(template);
        var ra = a.GetComponent<MeshRenderer>()!;
        var rb = b.GetComponent<MeshRenderer>()!;
        Assert.Same(ra.Mesh, rb.Mesh);
        Assert.Same(ra.SharedMaterial, rb.SharedMaterial);
        // Instances point at one material, so a colour written through one renderer is seen
        // through the other. The outline settings further down are per instance instead.
        ra.SharedMaterial!.BaseColor = Color.Green;
        Assert.Equal(Color.Green, rb.Material!.BaseColor);

        Assert.Equal(7f, a.GetComponent<Outline>()!.OutlineWidth);
        Assert.Equal(Color.Red, b.GetComponent<Outline>()!.OutlineColor);
        Assert.Equal("$1.99", b.GetComponent<WorldText>()!.Text);
        // Width 0 hides an outline without disabling the component. The other instance still has 7
        // from the template and stays shown.
        a.GetComponent<Outline>()!.OutlineWidth = 0f;
        Assert.False(a.GetComponent<Outline>()!.IsShown);
        Assert.True(b.GetComponent<Outline>()!.IsShown);
    }

    [Fact]
    public void EachSceneKeepsItsOwnLightingSetByItsBuilder()
    {
        using var host = new HeadlessHost();
        var night = new Color(0.05f, 0.05f, 0.1f);
        var sky = new Material("Sky");
        // The builder runs when the scene is loaded, and what it writes to the static settings
        // must land in the scene being built.
        host.Scenes.Add("Night", _ =>
        {
            RenderSettings.AmbientLight = night;
            RenderSettings.Skybox = sky;
        });
        host.Scenes.Add("Plain", _ => { });

        // Taken from the host's starting scene before any load. The builder of "Plain" sets
        // nothing, so seeing this value again proves that nothing carried over from "Night".
        var before = RenderSettings.AmbientLight;
        host.LoadScene("Night");
        host.RunFrames(1);
        Assert.Equal(night, RenderSettings.AmbientLight);
        Assert.Same(sky, RenderSettings.Skybox);

        host.LoadScene("Plain");
        host.RunFrames(1);
        Assert.Equal(before, RenderSettings.AmbientLight);
        Assert.Null(RenderSettings.Skybox);
    }

    [Fact]
    public void ADayClockScriptDrivesTheSunAndTheSky()
    {
        using var host = new HeadlessHost();
        var sunObject = new GameObject("Sun");
        var sun = sunObject.AddComponent<Light>();
        var sky = new Material("Sky");
        // Starts as white so that finding Noon at the end can only be the work of the script.
        sky.SetColor("_Tint", Color.White);
        RenderSettings.Skybox = sky;
        var clock = sunObject.AddComponent<FakeDayClock>();
        clock.Sun = sun;
        clock.Sky = sky;
        host.RunFor(1f);

        // At noon the sun shines straight down, and what the script set through the static face lands in the
        // running scene's own lighting, which is what the renderer reads.
        MeshTests.AssertNear(-Vector3.UnitY, sun.Direction, 1e-3f);
        var env = RenderSettings.For(host.ActiveScene);
        Assert.Equal(FakeDayClock.Noon, env.AmbientLight);
        Assert.Same(sky, env.Skybox);
        Assert.Equal(FakeDayClock.Noon, env.Skybox!.GetColor("_Tint"));
    }

    /// <summary>
    /// Holds the time at noon in every Update, which makes the expected result independent of how
    /// many frames run. Sun and Sky must be assigned before the first frame, because Update uses
    /// them without a null check.
    /// </summary>
    public sealed class FakeDayClock : Behaviour
    {
        public static readonly Color Noon = new(0.8f, 0.8f, 0.75f);
        public Light? Sun;
        public Material? Sky;

        protected internal override void Update()
        {
            float t = 0.5f;
            // At t = 0.5 the pitch is 0.5 * 360 - 90 = 90 degrees, which turns the light to point
            // straight down. At t = 0.25 it would be 0, level with the horizon.
            Sun!.Transform.LocalRotation = Rotations.Euler(t * 360f - 90f, 0f, 0f);
            RenderSettings.AmbientLight = Noon;
            Sky!.SetColor("_Tint", Noon);
            Sun.Intensity = 0.9f;
        }
    }
}

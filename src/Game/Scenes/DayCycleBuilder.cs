using System.Numerics;

namespace CornerShop.Game.Scenes;

/// <summary>
/// The play scene's day: a working day from 08:00 to 20:00 on a 120-second turn of the clock (an hour every
/// five seconds), the sun on a pivot that faces it over the street so the shop front stays lit, and the light's
/// colour and strength over the hours.
/// </summary>
public static class DayCycleBuilder
{
    public const float DayLength = 120f;
    public const float StartHour = 8f;
    public const float EndHour = 20f;

    /// <summary>Where the sun stands seen from above: over the street, in front of the shop.</summary>
    public const float SunHeading = 160f;

    public static void Configure(Scene scene, DayNightCycle cycle)
    {
        cycle.dayLength = DayLength;
        cycle.dayStartValue = StartHour;
        cycle.dayEndValue = EndHour;
        cycle.currentTime = StartHour / 24f;
        cycle.ambientLightGradient = AmbientGradient();
        cycle.sunIntensityCurve = SunIntensity();
        if (DayPreview.StartHour is not null || DayPreview.OpenShop || DayPreview.ShowSummary) cycle.GameObject.AddComponent<DayPreview>();

        var env = RenderSettings.For(scene);
        cycle.skyMaterial = env.Skybox;
        // The sky's tint is the ambient colour, so its base is the clear sky over that colour at noon.
        if (env.Skybox is not null) env.Skybox.BaseColor = new Color(1.05f, 1.25f, 1.4f);

        // Searched among the roots: nothing is active in hierarchy while the scene is still being built.
        var sunObject = scene.RootObjects.FirstOrDefault(o => o.Name == "Sun");
        var sun = sunObject?.GetComponent<Light>();
        if (sun is null)
        {
            Log.Error("DayCycleBuilder: the scene has no sun to turn with the hour");
            return;
        }
        // The clock turns the sun about its local x axis only; the pivot gives it its heading.
        var pivot = SceneKit.Object("Sun Pivot", null, sunObject!.Transform.Position, SunHeading);
        sunObject.Transform.SetParent(pivot.Transform, false);
        sunObject.Transform.LocalPosition = Vector3.Zero;
        cycle.sun = sun;
    }

    /// <summary>Night blue, a warm dawn, a cool bright day, an orange dusk and back to night.</summary>
    public static Gradient AmbientGradient()
    {
        var night = new Color(0.12f, 0.14f, 0.24f);
        return new Gradient(
            new[]
            {
                new GradientColorKey(night, 0f),
                new GradientColorKey(night, 0.2f),
                new GradientColorKey(new Color(0.55f, 0.42f, 0.36f), 0.27f),
                new GradientColorKey(new Color(0.5f, 0.53f, 0.6f), 0.38f),
                new GradientColorKey(new Color(0.47f, 0.5f, 0.57f), 0.5f),
                new GradientColorKey(new Color(0.5f, 0.5f, 0.55f), 0.68f),
                new GradientColorKey(new Color(0.62f, 0.4f, 0.3f), 0.79f),
                new GradientColorKey(new Color(0.2f, 0.18f, 0.3f), 0.86f),
                new GradientColorKey(night, 0.92f),
            },
            new[] { new GradientAlphaKey(1f, 0f) });
    }

    /// <summary>
    /// No sun at night, rising from dawn to a noon peak and setting at dusk. The peak stays below full strength:
    /// at noon the sun shines straight down and there are no shadows to hold it off the shop floor.
    /// </summary>
    public static AnimationCurve SunIntensity() => new(
        new Keyframe(0f, 0f),
        new Keyframe(0.24f, 0f),
        new Keyframe(0.3f, 0.4f),
        new Keyframe(0.5f, 0.7f),
        new Keyframe(0.72f, 0.5f),
        new Keyframe(0.8f, 0.22f),
        new Keyframe(0.84f, 0f),
        new Keyframe(1f, 0f));
}

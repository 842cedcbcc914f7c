using System.Numerics;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Mathematics;

/// <summary>The static face of the current host's random numbers.</summary>
public static class Random
{
    private static RandomSource Source => EngineHost.RequireCurrent().Random;

    /// <summary>An integer from [min, max).</summary>
    public static int Range(int min, int max) => Source.Range(min, max);

    /// <summary>A float from [min, max].</summary>
    public static float Range(float min, float max) => Source.Range(min, max);

    public static float Value => Source.Value;

    public static Vector2 InsideUnitCircle => Source.InsideUnitCircle;

    public static Vector3 OnUnitSphere => Source.OnUnitSphere;

    public static Vector3 InsideUnitSphere => Source.InsideUnitSphere;

    public static void InitState(int seed) => Source.Reseed(seed);
}

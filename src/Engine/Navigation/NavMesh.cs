/*
 * Forwards static path, sampling and ray queries unchanged to a NavigationWorld and keeps no
 * state, so results depend on which scene is active at the call.
 */
using System.Numerics;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Navigation;

/// <summary>Path queries on the active scene's walkable surface (see <see cref="NavigationWorld"/>).</summary>
public static class NavMesh
{
    /// <summary>
    /// Resolved on each access, not cached, because a stored reference would still point at the
    /// earlier scene's world after a scene switch.
    /// </summary>
    private static NavigationWorld World => EngineHost.RequireCurrent().ActiveScene.GetService<NavigationWorld>();

    /// <inheritdoc cref="NavigationWorld.CalculatePath"/>
    public static bool CalculatePath(Vector3 sourcePosition, Vector3 targetPosition, NavMeshPath path)
        => World.CalculatePath(sourcePosition, targetPosition, path);

    /// <inheritdoc cref="NavigationWorld.SamplePosition"/>
    public static bool SamplePosition(Vector3 sourcePosition, out NavMeshHit hit, float maxDistance)
        => World.SamplePosition(sourcePosition, out hit, maxDistance);

    /// <inheritdoc cref="NavigationWorld.Raycast"/>
    public static bool Raycast(Vector3 sourcePosition, Vector3 targetPosition, out NavMeshHit hit)
        => World.Raycast(sourcePosition, targetPosition, out hit);
}

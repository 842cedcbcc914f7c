using CornerShop.Engine.Core;

namespace CornerShop.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's transform. Switch it off with <see cref="Component.Enabled"/>.
/// Both fields are shared references: Instantiate copies point at the same mesh and material.
/// </summary>
public sealed class MeshRenderer : DrawableComponent<MeshRenderer>
{
    private protected override DrawableSet<MeshRenderer> ListIn(SceneDrawables drawables) => drawables.Renderers;

    public Mesh? Mesh;

    public Material? Material;

    /// <summary>The same material as <see cref="Material"/>; changing it changes every renderer that shares it.</summary>
    public Material? SharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>Whether the renderer draws this frame: enabled, on an active object, with a mesh.</summary>
    public bool IsVisible => Enabled && !IsDestroyed && GameObject.ActiveInHierarchy && Mesh is not null && Mesh.VertexCount > 0;

    /// <summary>The world-space box around the mesh as placed now.</summary>
    public Bounds Bounds => Mesh is null ? new Bounds(Transform.Position, System.Numerics.Vector3.Zero) : Mesh.Bounds.Transformed(Transform.LocalToWorldMatrix);
}

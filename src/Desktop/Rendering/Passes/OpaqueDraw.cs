using System.Numerics;
using CornerShop.Engine.Rendering;

namespace CornerShop.Desktop.Rendering.Passes;

/// <summary>One opaque draw the cull pass kept: a single mesh, a merged cluster or an instanced group, with its sort key.</summary>
internal readonly record struct OpaqueDraw(EngineMesh Mesh, EngineMaterial Material, InstanceGroup? Group, Matrix4x4 World, Bounds Bounds, float Key);

using System.Numerics;

namespace CornerShop.Desktop.Rendering;

/// <summary>Uniforms every lit variant gets once a frame.</summary>
internal readonly record struct FrameLighting(Vector3 SunDirection, Vector3 SunColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, Vector3 FogParams);

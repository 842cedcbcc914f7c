using System.Numerics;

namespace CornerShop.Engine.Input;

/// <summary>One finger in one frame: screen pixels, top-left origin.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

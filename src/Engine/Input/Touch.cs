using System.Numerics;

namespace CornerShop.Engine.Input;

/// <summary>Where a finger is in its life, as seen in one frame.</summary>
public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

/// <summary>One finger in one frame: screen pixels, top-left origin.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, TouchPhase Phase);

/// <summary>A finger as a device reports it: just who and where; the phase is worked out frame to frame.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position);

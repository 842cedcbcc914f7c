using System.Numerics;

namespace CornerShop.Engine.Input;

/// <summary>A finger as a device reports it: just who and where; the phase is worked out frame to frame.</summary>
public readonly record struct RawTouch(int FingerId, Vector2 Position);

namespace CornerShop.Engine.Audio;

/// <summary>A sound that was started: its clip, the volume it started at, and when (host real seconds).</summary>
public readonly record struct PlayedSound(string ClipName, float Volume, bool OneShot, double RealTime, string SourceName);

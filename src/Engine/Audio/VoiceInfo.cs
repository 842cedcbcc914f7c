namespace CornerShop.Engine.Audio;

/// <summary>A voice as a test sees it.</summary>
public readonly record struct VoiceInfo(string ClipName, float Volume, float Pitch, bool Loop, bool OneShot, bool Paused, float Time, AudioSource? Source);

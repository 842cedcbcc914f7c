using CornerShop.Engine.Core;

namespace CornerShop.Engine.Animation;

/// <summary>Something a clip does at a moment: call a method by name on the animated object, or a callback.</summary>
public sealed record AnimationEvent(float Time, string? FunctionName, Action<GameObject>? Callback);

namespace CornerShop.Engine.Scenes;

/// <summary>
/// Builds a scene. A builder that does all its work at once can ignore the return value (return
/// <c>SceneDefinition.Done</c>); one that yields progress values between 0 and 1 is stepped once per frame
/// by a background load, so a loading bar moves.
/// </summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

namespace CornerShop.Engine.Scenes;

/// <summary>A per-scene system such as physics, navigation or the UI event system.</summary>
public abstract class SceneService
{
    public Scene Scene { get; private set; } = null!;

    /// <summary>Lower runs first.</summary>
    public virtual int Order => 0;

    /// <summary>Milliseconds this service has spent in its fixed steps since it was made (the bench reads the physics').</summary>
    public double FixedStepMilliseconds { get; private set; }

    /// <summary>Milliseconds it has spent in its frame phases since it was made (the bench reads the UI's).</summary>
    public double FrameMilliseconds { get; private set; }

    internal void AddTime(bool fixedStep, double milliseconds)
    {
        if (fixedStep) FixedStepMilliseconds += milliseconds;
        else FrameMilliseconds += milliseconds;
    }

    internal void Attach(Scene scene)
    {
        Scene = scene;
        OnAttach();
    }

    protected virtual void OnAttach() { }

    /// <summary>One fixed step, after every FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    public virtual void OnFrame(ServicePhase phase) { }

    /// <summary>The scene is being replaced.</summary>
    public virtual void OnUnload() { }
}

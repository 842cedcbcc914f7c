using CornerShop.Engine.Core;
using CornerShop.Engine.Hosting;

namespace CornerShop.Engine.Scenes;

/// <summary>A scene load in progress. Yield it from a routine to wait for it.</summary>
public sealed class SceneLoadOperation : IYieldInstruction
{
    internal SceneLoadOperation(SceneDefinition? definition, bool background)
    {
        Definition = definition;
        Background = background;
    }

    public SceneDefinition? Definition { get; }

    public bool Background { get; }

    /// <summary>0 to 0.9 while building, 1 once the new scene runs (0.9 while waiting for activation).</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public bool Failed { get; private set; }

    /// <summary>When false, a finished background build waits at 0.9 until this is set.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    internal Scene? Target;

    internal IEnumerator<float>? Steps;

    internal void ReportProgress(float builderProgress)
        => Progress = Math.Max(Progress, 0.9f * Math.Clamp(builderProgress, 0f, 1f));

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }

    internal void Fail()
    {
        Failed = true;
        IsDone = true;
    }

    void IYieldInstruction.Begin(EngineHost host) { }

    bool IYieldInstruction.KeepWaiting(EngineHost host) => !IsDone;
}

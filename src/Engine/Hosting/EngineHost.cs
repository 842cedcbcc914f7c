using CornerShop.Engine.Core;
using CornerShop.Engine.Input;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;
using CornerShop.Engine.Scenes;
using CornerShop.Engine.Storage;

namespace CornerShop.Engine.Hosting;

/// <summary>
/// Runs the game: owns the clock, the scenes, input, random numbers and storage, and ticks one frame at a time.
/// The static facades (<see cref="Time"/>, <see cref="Random"/>, <see cref="Input"/>, <see cref="SceneManager"/>)
/// read the current host of the calling thread, so a test makes a host and everything follows.
/// </summary>
public class EngineHost : IDisposable
{
    [ThreadStatic]
    private static EngineHost? _current;

    private readonly List<(EngineObject Target, double Due)> _delayedDestroys = new();
    private readonly List<EngineObject> _destroyQueue = new();
    private readonly List<IHostSystem> _systems = new();
    private SceneLoadOperation? _pendingLoad;
    private bool _inFrame;
    private bool _disposed;

    public EngineHost(HostOptions? options = null)
    {
        Options = options ?? new HostOptions();
        Clock = new GameClock();
        Scheduler = new Scheduler(this);
        Random = new RandomSource(Options.Seed);
        Input = new InputState();
        Scenes = new SceneRegistry();
        Storage = new StorageRoot(Options.DataDirectory, Options.ConfigDirectory);
        _current = this;
        ActiveScene = new Scene(this, "Empty", -1) { IsRunning = true };
    }

    /// <summary>The host of the calling thread, or null when none was made.</summary>
    public static EngineHost? Current => _current;

    public static EngineHost RequireCurrent() => _current ?? throw new InvalidOperationException("no engine host is running on this thread");

    public HostOptions Options { get; }

    public GameClock Clock { get; }

    public Scheduler Scheduler { get; }

    public RandomSource Random { get; }

    public InputState Input { get; }

    public SceneRegistry Scenes { get; }

    public StorageRoot Storage { get; }

    /// <summary>The drawing surface's size; the desktop sets it each frame, headless it stays 1280x720.</summary>
    public ScreenInfo Screen { get; } = new();

    public LogSinkList LogSinks { get; } = new();

    public Scene ActiveScene { get; private set; }

    /// <summary>The scene a builder is filling right now, if any; new objects go there.</summary>
    internal Scene? BuildingScene { get; set; }

    internal Scene SceneForNewObjects => BuildingScene ?? ActiveScene;

    /// <summary>The background load in progress, if any.</summary>
    public SceneLoadOperation? PendingLoad => _pendingLoad;

    /// <summary>Makes this host the current one of the calling thread.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>Adds a host-wide system (audio mixer, renderer hooks) that hears about frames and scene changes.</summary>
    public void AddSystem(IHostSystem system) => _systems.Add(system);

    public T? GetSystem<T>() where T : class, IHostSystem
    {
        foreach (var s in _systems)
        {
            if (s is T t) return t;
        }
        return null;
    }

    /// <summary>Runs one frame of <paramref name="realDeltaTime"/> seconds.</summary>
    public void Tick(float realDeltaTime)
    {
        _current = this;
        if (!float.IsFinite(realDeltaTime) || realDeltaTime < 0f) realDeltaTime = 0f;
        _inFrame = true;
        try
        {
            var clock = Clock;
            clock.FrameCount++;
            clock.UnscaledDeltaTime = realDeltaTime;
            clock.RealTime += realDeltaTime;
            float scaled = Math.Min(realDeltaTime, clock.MaximumDeltaTime) * clock.TimeScale;
            clock.DeltaTime = scaled;
            clock.Time += scaled;

            Input.BeginFrame(realDeltaTime);
            var scene = ActiveScene;
            scene.FrameServices(ServicePhase.BeginFrame);

            // Starts run before the first fixed step too, so a new body's setup precedes its first physics step.
            scene.RunStarts();
            RunFixedSteps(scene, scaled);

            scene.RunStarts();
            scene.RunUpdate();
            Scheduler.StepRoutines();
            Scheduler.RunInvokes();
            scene.FrameServices(ServicePhase.AfterUpdate);
            scene.RunLateUpdate();

            EndOfFrame();
            ActiveScene.FrameServices(ServicePhase.EndFrame);
            foreach (var s in _systems) s.OnFrameEnd(this);
        }
        finally
        {
            _inFrame = false;
        }
    }

    private void RunFixedSteps(Scene scene, float scaled)
    {
        var clock = Clock;
        if (clock.FixedDeltaTime <= 0f) return;
        clock.FixedAccumulator += scaled;
        int steps = 0;
        // A tiny tolerance keeps 0.02 s frames from missing a step to rounding.
        while (clock.FixedAccumulator >= clock.FixedDeltaTime - 1e-7)
        {
            if (steps >= clock.MaxFixedStepsPerFrame)
            {
                clock.FixedAccumulator = 0; // too far behind: drop the rest rather than spiral
                break;
            }
            clock.FixedAccumulator -= clock.FixedDeltaTime;
            clock.FixedTime += clock.FixedDeltaTime;
            steps++;
            clock.InFixedStep = true;
            try
            {
                scene.RunFixedUpdate();
                scene.FixedStepServices(clock.FixedDeltaTime);
            }
            finally
            {
                clock.InFixedStep = false;
            }
        }
    }

    private void EndOfFrame()
    {
        double now = Clock.Time;
        for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
        {
            if (_delayedDestroys[i].Due <= now + 1e-9)
            {
                _destroyQueue.Add(_delayedDestroys[i].Target);
                _delayedDestroys.RemoveAt(i);
            }
        }

        // Destroying can queue more destroys (OnDestroy handlers); run until the queue is empty.
        int guard = 0;
        while (_destroyQueue.Count > 0 && guard++ < 16)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var obj in batch) EngineObject.DestroyImmediate(obj);
        }
        ActiveScene.Compact();

        if (_pendingLoad is not null) AdvanceLoad(_pendingLoad);
    }

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        obj.IsDestroyPending = true;
        if (delay > 0f)
        {
            _delayedDestroys.Add((obj, Clock.Time + delay));
            return;
        }
        if (_inFrame) _destroyQueue.Add(obj);
        else EngineObject.DestroyImmediate(obj);
    }

    /// <summary>Replaces the active scene with a registered one at the end of this frame (at once outside a frame).</summary>
    public SceneLoadOperation LoadScene(string name) => BeginLoad(Scenes.Find(name), false);

    public SceneLoadOperation LoadScene(int buildIndex) => BeginLoad(Scenes.Find(buildIndex), false);

    /// <summary>Builds a registered scene a step per frame while the current one runs, then switches to it.</summary>
    public SceneLoadOperation LoadSceneAsync(string name) => BeginLoad(Scenes.Find(name), true);

    public SceneLoadOperation LoadSceneAsync(int buildIndex) => BeginLoad(Scenes.Find(buildIndex), true);

    private SceneLoadOperation BeginLoad(SceneDefinition? def, bool background)
    {
        var op = new SceneLoadOperation(def, background);
        if (def is null)
        {
            Log.Error("Scene not found; nothing was loaded");
            op.Fail();
            return op;
        }
        if (_pendingLoad is not null && !_pendingLoad.IsDone) _pendingLoad.Fail();
        _pendingLoad = op;
        if (!_inFrame) AdvanceLoad(op);
        return op;
    }

    private void AdvanceLoad(SceneLoadOperation op)
    {
        if (op.IsDone)
        {
            if (ReferenceEquals(op, _pendingLoad)) _pendingLoad = null;
            return;
        }

        var def = op.Definition!;
        if (op.Target is null)
        {
            op.Target = new Scene(this, def.Name, def.BuildIndex) { IsBuilding = true };
            BuildingScene = op.Target;
            try
            {
                // A builder that is not an iterator does all its work in this call.
                op.Steps = def.Build(op.Target).GetEnumerator();
            }
            catch (Exception e)
            {
                Log.Error($"Building scene '{def.Name}' failed: {e}");
                op.Steps = SceneDefinition.Done.GetEnumerator();
            }
            finally
            {
                BuildingScene = null;
            }
        }

        // A foreground load builds all at once; a background load takes one builder step per frame.
        bool finished = false;
        do
        {
            BuildingScene = op.Target;
            try
            {
                if (op.Steps!.MoveNext()) op.ReportProgress(op.Steps.Current);
                else finished = true;
            }
            catch (Exception e)
            {
                Log.Error($"Building scene '{def.Name}' failed: {e}");
                finished = true;
            }
            finally
            {
                BuildingScene = null;
            }
        }
        while (!finished && !op.Background);

        if (!finished || !op.AllowSceneActivation) return;

        SwitchTo(op.Target);
        op.Complete();
        _pendingLoad = null;
    }

    private void SwitchTo(Scene next)
    {
        var old = ActiveScene;
        Scheduler.Clear();
        _delayedDestroys.Clear();
        _destroyQueue.Clear();
        old.Unload();
        foreach (var s in _systems) s.OnSceneUnloaded(this, old);
        ActiveScene = next;
        Clock.TimeAtSceneLoad = Clock.Time;
        next.Activate();
        foreach (var s in _systems) s.OnSceneLoaded(this, next);
        Log.Info($"Scene '{next.Name}' loaded");
    }

    public virtual void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        ActiveScene.Unload();
        foreach (var s in _systems) (s as IDisposable)?.Dispose();
        if (ReferenceEquals(_current, this)) _current = null;
        GC.SuppressFinalize(this);
    }
}

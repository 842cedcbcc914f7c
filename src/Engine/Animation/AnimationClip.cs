using System.Numerics;
using System.Reflection;
using CornerShop.Engine.Core;
using CornerShop.Engine.Logging;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Animation;

/// <summary>
/// A named piece of animation: curves on the local pose of the animated object or its descendants (by path
/// "Child/Grandchild", "" for the object itself), free samplers for anything else (a panel's alpha), and events
/// at set times. A clip holds no playback state, so one clip serves every copy of a template.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<Track> _tracks = new();
    private readonly List<AnimationEvent> _events = new();
    private readonly HashSet<string> _warnedEvents = new();

    public AnimationClip(string name, float length, bool loop = false)
    {
        Name = name;
        Length = float.IsFinite(length) ? Math.Max(0f, length) : 0f;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from start to end.</summary>
    public float Length { get; }

    /// <summary>Starts over at the end instead of stopping.</summary>
    public bool Loop { get; }

    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Drives the local position; an axis without a curve keeps its value.</summary>
    public AnimationClip SetLocalPosition(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => AddTrack(new Track(path, TrackKind.Position, x, y, z, null));

    /// <summary>
    /// Drives the local rotation through Euler angles in degrees. An axis without a curve is 0: angles read back
    /// from a rotation are not the ones written (-100 about X reads as -80, 180, 180), so they can't be kept.
    /// </summary>
    public AnimationClip SetLocalEuler(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => AddTrack(new Track(path, TrackKind.Euler, x, y, z, null));

    public AnimationClip SetLocalScale(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => AddTrack(new Track(path, TrackKind.Scale, x, y, z, null));

    /// <summary>Calls <paramref name="sampler"/> with the animated object and the clip time every time the clip is sampled.</summary>
    public AnimationClip AddSampler(Action<GameObject, float> sampler)
        => AddTrack(new Track(string.Empty, TrackKind.Sampler, null, null, null, sampler));

    /// <summary>At <paramref name="time"/>, calls the parameterless method of that name on the animated object's components.</summary>
    public AnimationClip AddEvent(float time, string functionName)
    {
        InsertEvent(new AnimationEvent(time, functionName, null));
        return this;
    }

    public AnimationClip AddEvent(float time, Action<GameObject> callback)
    {
        InsertEvent(new AnimationEvent(time, null, callback));
        return this;
    }

    /// <summary>Poses the object as the clip has it at <paramref name="time"/> (wrapped for a looping clip, held at the ends otherwise).</summary>
    public void Sample(GameObject root, float time)
    {
        float t = LocalTime(time);
        foreach (var track in _tracks) track.Apply(root, t);
    }

    /// <summary>The clip time for a play time: wrapped when looping, clamped otherwise.</summary>
    public float LocalTime(float time)
    {
        if (Length <= 0f) return 0f;
        return Loop ? Mathf.Repeat(time, Length) : Math.Clamp(time, 0f, Length);
    }

    /// <summary>Fires events with times after <paramref name="from"/> up to and including <paramref name="to"/> (play times).</summary>
    internal void FireEvents(GameObject root, float from, float to)
    {
        if (_events.Count == 0 || !(to > from)) return;
        if (!Loop || Length <= 0f)
        {
            foreach (var e in _events)
            {
                if (e.Time > from && e.Time <= to) Fire(root, e);
            }
            return;
        }
        // Walk each pass through the clip the frame covered (a long frame may cover more than one).
        float passStart = MathF.Floor(Math.Max(from, 0f) / Length) * Length;
        for (int pass = 0; pass < 4 && passStart <= to; pass++, passStart += Length)
        {
            foreach (var e in _events)
            {
                float at = passStart + e.Time;
                if (at > from && at <= to) Fire(root, e);
            }
        }
    }

    private void Fire(GameObject root, AnimationEvent e)
    {
        if (e.Callback is not null)
        {
            e.Callback(root);
            return;
        }
        bool received = false;
        foreach (var c in root.GetComponents<Component>())
        {
            if (!c.Enabled) continue;
            var m = c.GetType().GetMethod(e.FunctionName!, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            received = true;
            try
            {
                m.Invoke(c, null);
            }
            catch (TargetInvocationException ex)
            {
                Log.Exception(ex.InnerException ?? ex, c);
            }
        }
        if (!received && _warnedEvents.Add(e.FunctionName!))
        {
            Log.Warning($"Animation event '{e.FunctionName}' of clip '{Name}' has no receiver on '{root.Name}'");
        }
    }

    private void InsertEvent(AnimationEvent e)
    {
        int i = 0;
        while (i < _events.Count && _events[i].Time <= e.Time) i++;
        _events.Insert(i, e);
    }

    private AnimationClip AddTrack(Track track)
    {
        _tracks.Add(track);
        return this;
    }

    private enum TrackKind
    {
        Position,
        Euler,
        Scale,
        Sampler,
    }

    private sealed class Track(string path, TrackKind kind, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z, Action<GameObject, float>? sampler)
    {
        // Split once: a clip is sampled every frame for every object it plays on.
        private readonly string[] _parts = string.IsNullOrEmpty(path) ? Array.Empty<string>() : path.Split('/');

        public void Apply(GameObject root, float t)
        {
            if (kind == TrackKind.Sampler)
            {
                sampler!(root, t);
                return;
            }
            var target = Resolve(root.Transform);
            if (target is null) return;
            switch (kind)
            {
                case TrackKind.Position:
                    target.LocalPosition = Blend(target.LocalPosition, t);
                    break;
                case TrackKind.Scale:
                    target.LocalScale = Blend(target.LocalScale, t);
                    break;
                case TrackKind.Euler:
                    target.LocalRotation = Rotations.Euler(Blend(Vector3.Zero, t));
                    break;
            }
        }

        private Vector3 Blend(Vector3 current, float t)
            => new(x?.Evaluate(t) ?? current.X, y?.Evaluate(t) ?? current.Y, z?.Evaluate(t) ?? current.Z);

        private Transform? Resolve(Transform root)
        {
            var t = root;
            foreach (var part in _parts)
            {
                t = t.Find(part);
                if (t is null) return null;
            }
            return t;
        }
    }
}

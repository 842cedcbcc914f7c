/*
 * Works in two passes over one CloneContext. The first builds bare copies of the objects and
 * components and records each original with its copy; the second fills in the fields, looking
 * references up in that finished map. FieldCopier turns a type's copied fields into compiled
 * assignments and sends reference values through CloneContext.CopyValue, where ValueCopiers picks
 * a strategy by runtime type: re-point, copy deeply or share. Data classes lead back into
 * FieldCopier, so nested data is copied recursively. Pose, scene and activation follow once the
 * fields are in place.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Numerics;
using System.Reflection;
using CornerShop.Engine.Hosting;
using CornerShop.Engine.Scenes;

namespace CornerShop.Engine.Core;

/// <summary>
/// Copies object hierarchies: the objects, their components and the components' designer fields
/// (public fields and fields marked <see cref="SerializeFieldAttribute"/>). A reference to something inside
/// the copied hierarchy is re-pointed at its copy; a reference outside it is kept. Lists, arrays and
/// [Serializable] plain classes are copied deeply; other classes (meshes, materials, catalogue entries) are
/// shared. Private runtime state is not copied: each copy starts from its constructor.
/// The per-type copiers are compiled once and cached.
/// </summary>
internal static class Cloner
{
    public static T Instantiate<T>(T original, Transform? parent, Vector3? position, Quaternion? rotation, bool worldPositionStays)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException("cannot instantiate a destroyed object", nameof(original));
        var source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException($"cannot instantiate {original.GetType().Name}", nameof(original)),
        };

        var host = EngineHost.RequireCurrent();
        // A parent decides the scene, so that a child never ends up in a different scene from its
        // parent.
        var scene = parent is not null ? parent.GameObject.Scene : host.SceneForNewObjects;
        var ctx = new CloneContext();
        var copy = CopyStructure(source, ctx);

        // Must wait until the whole structure is copied: a field on the root may refer to a
        // component on a later child, and Remap would return the original if that child were not
        // yet in the map.
        foreach (var (src, dst) in ctx.ComponentPairs) FieldCopier.For(src.GetType()).Copy(src, dst, ctx);

        // Pose: an explicit pose is a world pose; else the source's world pose, or its local pose under a new parent.
        var st = source.Transform;
        var ct = copy.Transform;
        if (parent is not null)
        {
            ct.SetParentRaw(parent);
            if (position.HasValue || worldPositionStays)
            {
                var wp = position ?? st.Position;
                var wr = rotation ?? st.Rotation;
                // Turns the world pose into one relative to the parent. The scale is taken over as
                // a local one, so a scaled parent still scales the copy.
                ct.SetLocalRaw(parent.InverseTransformPoint(wp), Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * wr), st.LocalScale);
            }
            else
            {
                ct.SetLocalRaw(st.LocalPosition, st.LocalRotation, st.LocalScale);
            }
        }
        else
        {
            // Without a parent, local and world are the same, so the source's world scale is used:
            // a child scaled 2 under a parent scaled 3 becomes a root scaled 6.
            ct.SetLocalRaw(position ?? st.Position, rotation ?? st.Rotation, st.LossyScale);
        }

        copy.MoveToScene(scene);
        if (parent is null) scene?.AddRoot(copy);
        // Activation comes last because components were attached without lifecycle; hooks that run
        // from here on find fields, pose and scene already set.
        copy.RefreshActiveInHierarchy();

        // The caller gets the counterpart of what was passed in: given a component, the whole
        // object is cloned but the matching component on the copy is returned.
        return (T)ctx.Remap(original)!;
    }

    /// <summary>
    /// Copies one object and, by recursion, its children, with local poses kept. The topmost copy
    /// is left unparented for Instantiate to place.
    /// </summary>
    private static GameObject CopyStructure(GameObject src, CloneContext ctx)
    {
        var dst = new GameObject(src.Name, (Scene?)null)
        {
            Tag = src.Tag,
            Layer = src.Layer,
        };
        dst.SetActiveSelfRaw(src.ActiveSelf);
        ctx.Map[src] = dst;
        ctx.Map[src.Transform] = dst.Transform;
        var sl = src.Transform;
        dst.Transform.SetLocalRaw(sl.LocalPosition, sl.LocalRotation, sl.LocalScale);

        foreach (var c in src.ComponentList)
        {
            // The new object already has its own transform, mapped above. A destroyed component
            // gets no map entry, so references to it stay as they are.
            if (c is Transform || c.IsDestroyed) continue;
            var clone = FieldCopier.For(c.GetType()).Create();
            clone.Enabled = c.Enabled;
            dst.AttachComponent(clone, runLifecycle: false);
            ctx.Map[c] = clone;
            ctx.ComponentPairs.Add((c, clone));
        }

        foreach (var child in src.Transform.ChildList)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CopyStructure(child.GameObject, ctx);
            childCopy.Transform.SetParentRaw(dst.Transform);
        }
        return dst;
    }
}

/// <summary>The map from originals to copies during one instantiate.</summary>
internal sealed class CloneContext
{
    /// <summary>
    /// Keys are compared by identity, whatever equality the engine objects define.
    /// </summary>
    public readonly Dictionary<EngineObject, EngineObject> Map = new(ReferenceEqualityComparer.Instance);
    public readonly List<(Component Source, Component Copy)> ComponentPairs = new();

    /// <summary>
    /// An object with no entry lies outside the cloned hierarchy and is returned unchanged.
    /// </summary>
    public EngineObject? Remap(EngineObject? obj)
    {
        if (obj is null) return null;
        return Map.TryGetValue(obj, out var mapped) ? mapped : obj;
    }

    public T? CopyValue<T>(T? value)
    {
        if (value is null) return value;
        object boxed = value;
        return (T?)ValueCopiers.Copy(this, boxed);
    }
}

/// <summary>How one kind of referenced value is copied.</summary>
internal static class ValueCopiers
{
    private static readonly ConcurrentDictionary<Type, Func<CloneContext, object, object?>> Cache = new();

    public static object? Copy(CloneContext ctx, object value)
    {
        // Chosen by the runtime type, not the field's declared type, so a List held in an
        // interface field is still copied as a list.
        var fn = Cache.GetOrAdd(value.GetType(), Build);
        return fn(ctx, value);
    }

    /// <summary>
    /// The order of the tests matters: engine objects must be re-pointed before the data test could
    /// treat one as plain data. What no test claims, such as a multi-dimensional array, is shared.
    /// </summary>
    private static Func<CloneContext, object, object?> Build(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return static (_, v) => v;
        if (typeof(EngineObject).IsAssignableFrom(t)) return static (ctx, v) => ctx.Remap((EngineObject)v);
        if (t.IsArray && t.GetArrayRank() == 1)
        {
            var m = typeof(ValueCopiers).GetMethod(nameof(CopyArray), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetElementType()!);
            // The element type is bound by reflection once here; later copies only call the cached
            // delegate.
            return m.CreateDelegate<Func<CloneContext, object, object?>>();
        }
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
        {
            var m = typeof(ValueCopiers).GetMethod(nameof(CopyList), BindingFlags.NonPublic | BindingFlags.Static)!.MakeGenericMethod(t.GetGenericArguments()[0]);
            return m.CreateDelegate<Func<CloneContext, object, object?>>();
        }
        // The constructor test is needed because FieldCopier creates the copy with a parameterless
        // constructor.
        if (IsGameData(t) && !typeof(Delegate).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copier = FieldCopier.ForData(t);
            return (ctx, v) => copier.CopyData(v, ctx);
        }
        return static (_, v) => v;
    }

    /// <summary>Plain [Serializable] records of the game and engine; framework types are shared, never field-copied.</summary>
    private static bool IsGameData(Type t)
    {
        if (!t.IsDefined(typeof(SerializableAttribute), false)) return false;
        if (t.Assembly == typeof(object).Assembly) return false;
        var asm = t.Assembly.GetName().Name ?? string.Empty;
        return !asm.StartsWith("System", StringComparison.Ordinal) && !asm.StartsWith("Microsoft", StringComparison.Ordinal);
    }

    private static object? CopyArray<TElement>(CloneContext ctx, object value)
    {
        var src = (TElement[])value;
        var dst = new TElement[src.Length];
        // Elements go through CopyValue one at a time, so an array of components is re-pointed
        // entry by entry and null entries stay null.
        for (int i = 0; i < src.Length; i++) dst[i] = ctx.CopyValue(src[i])!;
        return dst;
    }

    private static object? CopyList<TElement>(CloneContext ctx, object value)
    {
        var src = (List<TElement>)value;
        var dst = new List<TElement>(src.Count);
        for (int i = 0; i < src.Count; i++) dst.Add(ctx.CopyValue(src[i])!);
        return dst;
    }
}

/// <summary>A compiled copier for the designer fields of one type.</summary>
internal sealed class FieldCopier
{
    /// <summary>
    /// Keyed by type alone although For and ForData build differently. That holds because
    /// ValueCopiers re-points engine objects before it asks for ForData, so no type arrives by both
    /// ways.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, FieldCopier> Cache = new();
    private readonly Func<object> _create;
    private readonly Action<object, object, CloneContext> _copy;

    private FieldCopier(Type type, bool componentType)
    {
        // Expression.New throws for a class without a parameterless constructor, so a component
        // type needs one to be cloned.
        _create = Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(type), typeof(object))).Compile();
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var ctx = Expression.Parameter(typeof(CloneContext), "ctx");
        var s = Expression.Variable(type, "s");
        var d = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(s, Expression.Convert(src, type)),
            Expression.Assign(d, Expression.Convert(dst, type)),
        };
        var copyValue = typeof(CloneContext).GetMethod(nameof(CloneContext.CopyValue))!;
        // Emits one assignment per field: d.f = s.f for value types and strings, d.f =
        // ctx.CopyValue(s.f) for the rest.
        foreach (var f in CopiedFields(type, componentType))
        {
            Expression read = Expression.Field(s, f);
            Expression value = f.FieldType.IsValueType || f.FieldType == typeof(string)
                ? read
                : Expression.Call(ctx, copyValue.MakeGenericMethod(f.FieldType), read);
            body.Add(Expression.Assign(Expression.Field(d, f), value));
        }
        body.Add(Expression.Empty());
        _copy = Expression.Lambda<Action<object, object, CloneContext>>(Expression.Block(new[] { s, d }, body), src, dst, ctx).Compile();
    }

    public static FieldCopier For(Type componentType) => Cache.GetOrAdd(componentType, static t => new FieldCopier(t, true));

    public static FieldCopier ForData(Type dataType) => Cache.GetOrAdd(dataType, static t => new FieldCopier(t, false));

    public Component Create() => (Component)_create();

    public void Copy(Component source, Component copy, CloneContext ctx) => _copy(source, copy, ctx);

    /// <summary>
    /// Creates and fills in one go, unlike components, which must all exist before their fields are
    /// copied.
    /// </summary>
    public object CopyData(object source, CloneContext ctx)
    {
        var copy = _create();
        _copy(source, copy, ctx);
        return copy;
    }

    private static IEnumerable<FieldInfo> CopiedFields(Type type, bool componentType)
    {
        // Climbs the base classes one level at a time, since GetFields on a derived type leaves
        // out private fields of its bases; DeclaredOnly keeps a field from appearing twice.
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            // Stops at the engine's base classes, so attachment and lifecycle state stays the
            // copy's own.
            if (componentType && (t == typeof(Component) || t == typeof(Behaviour) || t == typeof(EngineObject))) break;
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Readonly fields cannot be assigned after construction; the copy keeps what its
                // constructor put there.
                if (f.IsInitOnly || f.IsLiteral) continue;
                // Handlers are not carried over, so the copy does not call the original's
                // subscribers.
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonCopiedAttribute))) continue;
                bool designer = f.IsPublic || f.IsDefined(typeof(SerializeFieldAttribute));
                if (!designer && !componentType && !f.IsDefined(typeof(NonSerializedAttribute)))
                {
                    // Plain data records copy all their state, including auto-property backing fields.
                    designer = true;
                }
                if (designer) yield return f;
            }
        }
    }
}

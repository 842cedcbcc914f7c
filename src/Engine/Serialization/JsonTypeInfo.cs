using System.Numerics;
using System.Reflection;
using CornerShop.Engine.Core;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Serialization;

internal enum JsonValueKind
{
    Int32,
    Int64,
    Int16,
    Byte,
    UInt32,
    Single,
    Double,
    Boolean,
    String,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Quaternion,
    Color,
    List,
    Array,
    Object,
}

/// <summary>How one field type is written and read. Built once per type and linked into a tree.</summary>
internal sealed class JsonTypeInfo
{
    private static readonly Dictionary<Type, JsonTypeInfo?> Cache = new();
    private static readonly Dictionary<Type, JsonTypeInfo?> RecordCache = new();
    private static readonly object Gate = new();

    private JsonTypeInfo(Type type, JsonValueKind kind)
    {
        Type = type;
        Kind = kind;
    }

    public Type Type { get; }

    public JsonValueKind Kind { get; }

    /// <summary>Element type of a list or array.</summary>
    public JsonTypeInfo? Element { get; private set; }

    /// <summary>Fields of an object, base class first, each in declared order.</summary>
    public JsonFieldInfo[] Fields { get; private set; } = System.Array.Empty<JsonFieldInfo>();

    /// <summary>Underlying integer type of an enum.</summary>
    public Type? EnumUnderlying { get; private set; }

    public object CreateInstance() => Activator.CreateInstance(Type)!;

    /// <summary>The metadata of a top-level record (any class or struct), or null for a type that is not a record.</summary>
    public static JsonTypeInfo? ForRecord(Type type)
    {
        if (type.IsPrimitive || type == typeof(string) || type.IsEnum || type.IsArray || type.IsPointer
            || typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type))
        {
            return null;
        }
        lock (Gate) return GetLocked(type, asRecord: true);
    }

    private static JsonTypeInfo? GetLocked(Type type, bool asRecord)
    {
        // A type not marked [Serializable] is a record only at the top; nested, it is skipped. The two answers
        // are cached apart so the order of the first calls cannot change what a nested field does.
        var cache = asRecord && !type.IsDefined(typeof(SerializableAttribute), false) ? RecordCache : Cache;
        if (cache.TryGetValue(type, out var cached)) return cached;

        var kind = Classify(type, asRecord);
        if (kind is null)
        {
            cache[type] = null;
            return null;
        }

        var info = new JsonTypeInfo(type, kind.Value);
        // Registered before the fields are filled so a type that holds itself links to this same entry.
        cache[type] = info;
        switch (info.Kind)
        {
            case JsonValueKind.Enum:
                info.EnumUnderlying = Enum.GetUnderlyingType(type);
                break;
            case JsonValueKind.Array:
                info.Element = GetLocked(type.GetElementType()!, false);
                if (info.Element is null) cache[type] = null;
                break;
            case JsonValueKind.List:
                info.Element = GetLocked(type.GetGenericArguments()[0], false);
                if (info.Element is null) cache[type] = null;
                break;
            case JsonValueKind.Object:
                info.Fields = CollectFields(type);
                break;
        }
        return cache[type];
    }

    private static JsonValueKind? Classify(Type type, bool asRecord)
    {
        if (type == typeof(int)) return JsonValueKind.Int32;
        if (type == typeof(float)) return JsonValueKind.Single;
        if (type == typeof(bool)) return JsonValueKind.Boolean;
        if (type == typeof(string)) return JsonValueKind.String;
        if (type == typeof(long)) return JsonValueKind.Int64;
        if (type == typeof(short)) return JsonValueKind.Int16;
        if (type == typeof(byte)) return JsonValueKind.Byte;
        if (type == typeof(uint)) return JsonValueKind.UInt32;
        if (type == typeof(double)) return JsonValueKind.Double;
        if (type.IsEnum) return JsonValueKind.Enum;
        if (type == typeof(Vector2)) return JsonValueKind.Vector2;
        if (type == typeof(Vector3)) return JsonValueKind.Vector3;
        if (type == typeof(Vector4)) return JsonValueKind.Vector4;
        if (type == typeof(Quaternion)) return JsonValueKind.Quaternion;
        if (type == typeof(Color)) return JsonValueKind.Color;
        if (type.IsArray) return type.GetArrayRank() == 1 ? JsonValueKind.Array : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return JsonValueKind.List;
        if (type.IsPrimitive || type.IsPointer || type.IsAbstract || type.IsInterface || type.IsGenericTypeDefinition) return null;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(EngineObject).IsAssignableFrom(type)) return null;
        // Dictionaries, sets, DateTime and the like carry [Serializable] for other serializers; their private
        // fields are no save format.
        if (typeof(System.Collections.IEnumerable).IsAssignableFrom(type) || type.Assembly == typeof(object).Assembly) return null;

        bool creatable = type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
        if (!creatable) return null;
        // Nested objects are written only when their type says it is plain data; a top-level record may be anything.
        if (asRecord || type.IsDefined(typeof(SerializableAttribute), false)) return JsonValueKind.Object;
        return null;
    }

    private static JsonFieldInfo[] CollectFields(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Add(t);
        chain.Reverse();

        var fields = new List<JsonFieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // Metadata order is the order of declaration in the source.
            System.Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializeFieldAttribute), false)) continue;
                var fieldType = GetLocked(f.FieldType, false);
                if (fieldType is null) continue;
                fields.Add(new JsonFieldInfo(f.Name, f, fieldType));
            }
        }
        return fields.ToArray();
    }
}

/// <summary>One written field of a record.</summary>
internal sealed class JsonFieldInfo
{
    public JsonFieldInfo(string name, FieldInfo field, JsonTypeInfo type)
    {
        Name = name;
        Field = field;
        Type = type;
        // Escaped once here: keys are written for every record and never change.
        QuotedName = JsonWriter.Quote(name);
    }

    public string Name { get; }

    public string QuotedName { get; }

    public FieldInfo Field { get; }

    public JsonTypeInfo Type { get; }
}

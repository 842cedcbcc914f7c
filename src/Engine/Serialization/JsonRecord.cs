using System.Text;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.Serialization;

/// <summary>
/// The save-file serializer for plain records: one line of JSON with no spaces, keys = field names in declared
/// order (base class first). Written: public instance fields and [SerializeField] private ones, not readonly, not
/// [NonSerialized]; properties are not. Field types: int, long, short, byte, uint, float, double, bool, string,
/// enums (as their number), Vector2/3/4, Quaternion, Color, List&lt;T&gt;, T[] and nested [Serializable] classes
/// or structs. Anything else (scene objects, dictionaries, delegates) is left out.
/// Null becomes "" for a string, [] for a list and an object of defaults for a nested record.
/// Reading never throws: bad text comes back as an error and leaves the target untouched.
/// </summary>
public static class JsonRecord
{
    /// <summary>The record as JSON; "" (and an error in the log) when it cannot be written.</summary>
    public static string ToJson(object? record)
    {
        if (TryToJson(record, out var json, out var error)) return json;
        Log.Error("JsonRecord.ToJson: " + error);
        return "";
    }

    public static bool TryToJson(object? record, out string json, out string? error)
    {
        json = "";
        if (record is null)
        {
            error = "the record is null";
            return false;
        }
        var info = JsonTypeInfo.ForRecord(record.GetType());
        if (info is null)
        {
            error = $"{record.GetType().Name} is not a record (a class or struct with fields)";
            return false;
        }

        var sb = new StringBuilder(256);
        var writer = new JsonWriter(sb);
        try
        {
            if (!writer.WriteRecord(info, record))
            {
                error = writer.Error;
                return false;
            }
        }
        catch (Exception e) when (IsRecordCodeFailure(e))
        {
            error = $"making a default {record.GetType().Name} part failed: {e.InnerException?.Message ?? e.Message}";
            return false;
        }
        json = sb.ToString();
        error = null;
        return true;
    }

    /// <summary>A new record filled from the text; keys the text lacks keep the record's defaults.</summary>
    public static JsonResult<T> FromJson<T>(string? json) where T : new()
    {
        var info = JsonTypeInfo.ForRecord(typeof(T));
        if (info is null) return JsonResult<T>.Failure($"{typeof(T).Name} is not a record");
        if (!JsonParser.TryParse(json, out var node, out var parseError)) return JsonResult<T>.Failure(parseError!);

        try
        {
            object target = new T();
            var binder = new JsonBinder(apply: true);
            if (!binder.ReadObjectInto(info, node, target)) return JsonResult<T>.Failure(binder.Error!);
            return JsonResult<T>.Success((T)target);
        }
        catch (Exception e) when (IsRecordCodeFailure(e))
        {
            return JsonResult<T>.Failure($"making a {typeof(T).Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }

    /// <summary>A record's own constructor threw; that is reported like bad text, not passed on.</summary>
    private static bool IsRecordCodeFailure(Exception e)
        => e is System.Reflection.TargetInvocationException or MemberAccessException or InvalidOperationException or ArgumentException;

    /// <summary>
    /// Reads the text into an existing object. Keys the text lacks keep their current values. When the text is
    /// refused, nothing in the target has changed.
    /// </summary>
    public static JsonResult FromJsonOverwrite(string? json, object? target)
    {
        if (target is null) return JsonResult.Failure("the target is null");
        var info = JsonTypeInfo.ForRecord(target.GetType());
        if (info is null) return JsonResult.Failure($"{target.GetType().Name} is not a record");
        if (!JsonParser.TryParse(json, out var node, out var parseError)) return JsonResult.Failure(parseError!);

        var check = new JsonBinder(apply: false);
        if (!check.ReadObjectInto(info, node, null)) return JsonResult.Failure(check.Error!);
        try
        {
            var binder = new JsonBinder(apply: true);
            return binder.ReadObjectInto(info, node, target) ? JsonResult.Success() : JsonResult.Failure(binder.Error!);
        }
        catch (Exception e) when (IsRecordCodeFailure(e))
        {
            return JsonResult.Failure($"making a part of {target.GetType().Name} failed: {e.InnerException?.Message ?? e.Message}");
        }
    }
}

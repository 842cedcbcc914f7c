/*
 * Walks a JsonNode tree and its JsonTypeInfo side by side, turning JSON values into boxed .NET
 * values for the target's fields. ReadObjectInto goes through the fields and TryConvert picks a
 * conversion by kind; nested objects and sequences recurse through them. A failure travels up as
 * false while Error keeps its message. Fields are written as the walk goes, so a caller that needs
 * all or nothing makes a pass with apply false first, then a second with another binder that
 * applies.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using CornerShop.Engine.Mathematics;

namespace CornerShop.Engine.Serialization;

/// <summary>
/// Puts parsed JSON into records. A missing key keeps the value already in the field; an unknown key is ignored;
/// a value of the wrong kind is an error naming the field. Numbers too large for a float field are clamped to the
/// largest finite float (infinity never enters a record from a file); an integer field refuses a fraction or a
/// value out of its range, since either means the file is not what we wrote.
/// </summary>
internal sealed class JsonBinder
{
    private readonly bool _apply;
    /// <summary>
    /// Field names and list indexes from the root down to the value being read. Pushed before a
    /// conversion and popped only after it succeeds, since a failure ends the walk with its message
    /// already built.
    /// </summary>
    private readonly List<string> _path = new();
    private string? _error;

    /// <param name="apply">False checks everything and changes nothing, so a refused text leaves the target as it was.</param>
    public JsonBinder(bool apply)
    {
        _apply = apply;
    }

    public string? Error => _error;

    /// <summary>
    /// Loops over the type's fields, not the JSON keys, which is why unknown keys go unnoticed.
    /// Returns false at the first bad value; when applying, fields set before it stay changed.
    /// </summary>
    public bool ReadObjectInto(JsonTypeInfo info, JsonNode node, object? target)
    {
        if (node.Kind != JsonKind.Object) return Fail($"expected an object, found {node.Describe()}");
        foreach (var f in info.Fields)
        {
            var child = node.Find(f.Name);
            if (child is null) continue;
            _path.Add(f.Name);
            // Only a nested object is handed its current value, so it is filled in place and keeps
            // what the JSON leaves out. Other kinds are replaced whole.
            object? existing = _apply && target is not null && f.Type.Kind == JsonValueKind.Object ? f.Field.GetValue(target) : null;
            if (!TryConvert(f.Type, child, existing, out var value)) return false;
            if (_apply && target is not null) f.Field.SetValue(target, value);
            _path.RemoveAt(_path.Count - 1);
        }
        return true;
    }

    private bool Fail(string message)
    {
        // The first message wins. Path parts are joined with dots, so items, [2] and price give
        // "items.[2].price: " before the message.
        _error ??= _path.Count == 0 ? message : $"{string.Join(".", _path)}: {message}";
        return false;
    }

    /// <summary>
    /// Gives the converted value boxed as the field's own type. Objects and sequences come back
    /// null when only checking, so success is told by the return value, not by the output being
    /// non-null.
    /// </summary>
    private bool TryConvert(JsonTypeInfo info, JsonNode node, object? existing, out object? value)
    {
        value = null;
        switch (info.Kind)
        {
            case JsonValueKind.Boolean:
                if (node.Kind == JsonKind.True) value = true;
                else if (node.Kind == JsonKind.False) value = false;
                else return Fail($"expected true or false, found {node.Describe()}");
                return true;

            case JsonValueKind.String:
                // A JSON null is accepted for a string, whereas for a boolean or a number it is an
                // error.
                if (node.Kind == JsonKind.String) value = node.Text;
                else if (node.Kind == JsonKind.Null) value = "";
                else return Fail($"expected a string, found {node.Describe()}");
                return true;

            case JsonValueKind.Single:
                return TryFloating<float>(node, out value);

            case JsonValueKind.Double:
                return TryFloating<double>(node, out value);

            case JsonValueKind.Int32:
                // TryInteger checks the range before it calls the lambda, so the cast cannot
                // overflow. The cast matters because the box must hold the exact type: a boxed
                // long cannot be set into an int field.
                return TryInteger(node, int.MinValue, int.MaxValue, "a 32-bit integer", out value, n => (int)n);
            case JsonValueKind.Int64:
                return TryInteger(node, long.MinValue, long.MaxValue, "a 64-bit integer", out value, n => (long)n);
            case JsonValueKind.Int16:
                return TryInteger(node, short.MinValue, short.MaxValue, "a 16-bit integer", out value, n => (short)n);
            case JsonValueKind.Byte:
                return TryInteger(node, byte.MinValue, byte.MaxValue, "a byte", out value, n => (byte)n);
            case JsonValueKind.UInt32:
                return TryInteger(node, uint.MinValue, uint.MaxValue, "an unsigned 32-bit integer", out value, n => (uint)n);

            case JsonValueKind.Enum:
                // Enums are read as numbers, not names, and limited by their underlying type: one
                // stored as a byte takes 0 to 255 and refuses 256. A number in range that matches
                // no member is still accepted.
                var under = info.EnumUnderlying!;
                bool wide = under == typeof(ulong);
                decimal min = wide ? 0 : Convert.ToDecimal(under.GetField("MinValue")!.GetValue(null), CultureInfo.InvariantCulture);
                decimal max = Convert.ToDecimal(under.GetField("MaxValue")!.GetValue(null), CultureInfo.InvariantCulture);
                if (!TryInteger(node, min, max, "an integer for " + info.Type.Name, out var raw, n => n)) return false;
                var number = (decimal)raw!;
                // The identity lambda above boxed a decimal, so it is unboxed as one. A ulong enum
                // needs its own cast because its upper half does not fit in a long.
                value = wide ? Enum.ToObject(info.Type, (ulong)number) : Enum.ToObject(info.Type, (long)number);
                return true;

            case JsonValueKind.Vector2:
                // Unlike a record's fields, a missing component reads as 0 instead of keeping the
                // old value: only x given as 1 yields (1, 0). The same holds for the other
                // vectors, the quaternion and the colour.
                if (!TryFloats(node, out var v2, "x", "y")) return false;
                value = new Vector2(v2[0], v2[1]);
                return true;
            case JsonValueKind.Vector3:
                if (!TryFloats(node, out var v3, "x", "y", "z")) return false;
                value = new Vector3(v3[0], v3[1], v3[2]);
                return true;
            case JsonValueKind.Vector4:
                if (!TryFloats(node, out var v4, "x", "y", "z", "w")) return false;
                value = new Vector4(v4[0], v4[1], v4[2], v4[3]);
                return true;
            case JsonValueKind.Quaternion:
                if (!TryFloats(node, out var q, "x", "y", "z", "w")) return false;
                value = new Quaternion(q[0], q[1], q[2], q[3]);
                return true;
            case JsonValueKind.Color:
                if (!TryFloats(node, out var c, "r", "g", "b", "a")) return false;
                value = new Color(c[0], c[1], c[2], c[3]);
                return true;

            case JsonValueKind.List:
            case JsonValueKind.Array:
                return TrySequence(info, node, out value);

            case JsonValueKind.Object:
                // Null is what we write for a type inside itself; anything else must be an object.
                if (node.Kind == JsonKind.Null) return true;
                if (node.Kind != JsonKind.Object) return Fail($"expected an object, found {node.Describe()}");
                // When only checking, the target stays null and ReadObjectInto still walks the
                // fields for errors without writing. When applying, a new instance is made only if
                // the field held none.
                object? target = _apply ? existing ?? info.CreateInstance() : null;
                if (!ReadObjectInto(info, node, target)) return false;
                value = target;
                return true;
        }
        return Fail("unsupported field type " + info.Type.Name);
    }

    /// <summary>
    /// Builds a new array or list, so the old contents are replaced, not merged. Elements are
    /// converted even when only checking, so a bad one is found before anything is written.
    /// </summary>
    private bool TrySequence(JsonTypeInfo info, JsonNode node, out object? value)
    {
        value = null;
        var element = info.Element!;
        int count;
        // Null counts as zero items, which gives an empty sequence and also keeps the loop from
        // touching Items.
        if (node.Kind == JsonKind.Null) count = 0;
        else if (node.Kind == JsonKind.Array) count = node.Items!.Count;
        else return Fail($"expected an array, found {node.Describe()}");

        IList? result = null;
        if (_apply)
        {
            // An array gets its full length and is filled by index; a list gets count only as its
            // capacity and starts empty, so its items must be added.
            result = info.Kind == JsonValueKind.Array
                ? System.Array.CreateInstance(element.Type, count)
                : (IList)Activator.CreateInstance(info.Type, count)!;
        }

        for (int i = 0; i < count; i++)
        {
            _path.Add($"[{i}]");
            if (!TryConvert(element, node.Items![i], null, out var item)) return false;
            _path.RemoveAt(_path.Count - 1);
            if (result is null) continue;
            if (info.Kind == JsonValueKind.Array) result[i] = item;
            else result.Add(item);
        }
        value = result;
        return true;
    }

    private bool TryFloats(JsonNode node, out float[] values, params string[] keys)
    {
        values = new float[keys.Length];
        if (node.Kind != JsonKind.Object) return Fail($"expected an object with {string.Join(",", keys)}, found {node.Describe()}");
        for (int i = 0; i < keys.Length; i++)
        {
            var child = node.Find(keys[i]);
            if (child is null) continue;
            if (child.Kind != JsonKind.Number)
            {
                // The key is pushed so that the error names the component, such as "position.y".
                _path.Add(keys[i]);
                return Fail($"expected a number, found {child.Describe()}");
            }
            float f = float.Parse(child.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
            // Parsing gives infinity for a number too large for a float, so 1e50 becomes
            // float.MaxValue and -1e50 float.MinValue.
            if (float.IsInfinity(f)) f = f > 0 ? float.MaxValue : float.MinValue;
            values[i] = f;
        }
        return true;
    }

    /// <summary>A number past the type's range reads as its largest finite value of that sign, not as infinity.</summary>
    private bool TryFloating<T>(JsonNode node, out object? value) where T : IFloatingPointIeee754<T>, IMinMaxValue<T>
    {
        value = null;
        if (node.Kind != JsonKind.Number) return Fail($"expected a number, found {node.Describe()}");
        var x = T.Parse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture);
        if (T.IsInfinity(x)) x = x > T.Zero ? T.MaxValue : T.MinValue;
        value = x;
        return true;
    }

    /// <summary>
    /// Works in decimal, which holds the whole 64-bit integer range exactly; double would round
    /// integers beyond 2^53.
    /// </summary>
    private bool TryInteger(JsonNode node, decimal min, decimal max, string what, out object? value, Func<decimal, object> box)
    {
        value = null;
        if (node.Kind != JsonKind.Number) return Fail($"expected {what}, found {node.Describe()}");
        decimal n;
        // Plain digits take the quick path. Text with a point or an exponent goes to decimal, so
        // 1e3 reads as 1000, while 1e40 is too large even for decimal and is refused.
        if (long.TryParse(node.Text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long plain))
        {
            n = plain;
        }
        else if (!decimal.TryParse(node.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out n))
        {
            return Fail($"{node.Text} is out of range for {what}");
        }
        // Tests the value and not its spelling: 5.0 passes as 5, but 5.5 is refused.
        if (decimal.Truncate(n) != n) return Fail($"expected {what}, found the fraction {node.Text}");
        if (n < min || n > max) return Fail($"{node.Text} is out of range for {what}");
        value = box(n);
        return true;
    }
}

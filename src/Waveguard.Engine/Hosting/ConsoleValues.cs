/*
 * Converts values to console text and console text to values, with the invariant culture so that
 * results do not depend on the machine's settings. Format picks a text form by the value's
 * run-time type and goes into collections through FormatItem, down to a fixed depth. TryParse
 * works from the wanted type instead, testing type after type, and looks up scene objects and
 * components through ConsoleTargets.FindObject. It returns false for text that does not fit, with
 * a reason in why for some failures; TypeName supplies the type names for messages.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Waveguard.Engine.Core;

namespace Waveguard.Engine.Hosting;

/// <summary>
/// How the console prints values and reads them back: invariant culture,
/// <c>true</c>/<c>false</c>, <c>null</c>, objects by name, lists as <c>[a, b]</c>.
/// </summary>
public static class ConsoleValues
{
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Format(object? value) => Format(value, 0);

    private static string Format(object? value, int depth)
    {
        // Order matters here. Strings are enumerable and would print as a list of characters if
        // the list case came first, while enums and vectors are IFormattable and must be matched
        // before that general case.
        switch (value)
        {
            case null: return "null";
            case string s: return s;
            case bool b: return b ? "true" : "false";
            case char c: return c.ToString();
            case Enum e: return e.ToString();
            case float f: return f.ToString(Inv);
            case double d: return d.ToString(Inv);
            case Vector2 v: return $"({Format(v.X)}, {Format(v.Y)})";
            case Vector3 v: return $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)})";
            case Vector4 v: return $"({Format(v.X)}, {Format(v.Y)}, {Format(v.Z)}, {Format(v.W)})";
            case Quaternion q: return $"({Format(q.X)}, {Format(q.Y)}, {Format(q.Z)}, {Format(q.W)})";
            case SceneObject o: return o.Name;
            // A component without an owner has no object name to show, so its type name is
            // printed.
            case Component c: return c.Owner?.Name ?? c.GetType().Name;
            case Transform t: return t.Owner.Name;
            case IFormattable f: return f.ToString(null, Inv);
            // The outermost list has depth 0, so four levels of nesting are expanded and a fifth
            // falls through to ToString. The limit also ends the recursion for a list that
            // contains itself.
            case IEnumerable list when depth < 4:
            {
                var sb = new StringBuilder("[");
                bool first = true;
                foreach (var item in list)
                {
                    if (!first) sb.Append(", ");
                    first = false;
                    sb.Append(FormatItem(item, depth + 1));
                }
                return sb.Append(']').ToString();
            }
            default: return value.ToString() ?? "";
        }
    }

    private static string FormatItem(object? item, int depth)
    {
        if (item == null) return "null";
        var t = item.GetType();
        // The key and value types are not known here, so the pair is read through reflection. A
        // dictionary of a to 1 and b to 2 prints as [a: 1, b: 2].
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(KeyValuePair<,>))
        {
            var k = t.GetProperty("Key")!.GetValue(item);
            var v = t.GetProperty("Value")!.GetValue(item);
            return Format(k, depth) + ": " + Format(v, depth);
        }
        return Format(item, depth);
    }

    /// <summary>A short type name for messages ("int", "float", "Vector3").</summary>
    public static string TypeName(Type t)
    {
        if (t == typeof(int)) return "int";
        if (t == typeof(float)) return "float";
        if (t == typeof(double)) return "double";
        if (t == typeof(bool)) return "bool";
        if (t == typeof(string)) return "string";
        if (t == typeof(long)) return "long";
        // A nullable type is named after its inner type, so int? gives "int?" instead of the
        // reflection name.
        var inner = Nullable.GetUnderlyingType(t);
        if (inner != null) return TypeName(inner) + "?";
        return t.Name;
    }

    /// <summary>
    /// Reads console text as a value of <paramref name="type"/>. Objects are
    /// named by their path, components by the path of their object.
    /// </summary>
    public static bool TryParse(string text, Type type, Runtime runtime, out object? value, out string? why)
    {
        value = null;
        why = null;
        // A nullable type accepts "null"; any other text is parsed as the inner type, whose boxed
        // value can be assigned to the nullable member.
        var inner = Nullable.GetUnderlyingType(type);
        if (inner != null)
        {
            if (text == "null") return true;
            type = inner;
        }
        else if (!type.IsValueType && text == "null" && type != typeof(string))
        {
            // String is excluded above, so "null" written to a string member stores those four
            // letters, while other reference types get a real null.
            return true;
        }

        // An object member gives no hint of the wanted type, so it receives the text itself as a
        // string.
        if (type == typeof(string) || type == typeof(object)) { value = text; return true; }
        if (type == typeof(bool))
        {
            if (text.Equals("true", StringComparison.OrdinalIgnoreCase) || text == "1") { value = true; return true; }
            if (text.Equals("false", StringComparison.OrdinalIgnoreCase) || text == "0") { value = false; return true; }
            return false;
        }
        if (type.IsEnum)
        {
            // Enum.TryParse also accepts numbers, so IsDefined turns away one that matches no
            // name. Flags enums skip that test, because a combination such as "A, B" is valid
            // without having a name of its own.
            if (Enum.TryParse(type, text, ignoreCase: true, out var e) && (Enum.IsDefined(type, e!) || IsFlags(type)))
            {
                value = e;
                return true;
            }
            why = "one of " + string.Join(", ", Enum.GetNames(type));
            return false;
        }
        if (type == typeof(char)) { if (text.Length == 1) { value = text[0]; return true; } return false; }
        if (IsInteger(type))
        {
            // Parses at the widest signed size, then narrows. For a byte, "300" parses as a long
            // but overflows in ChangeType and gives "out of range"; "-1" for a uint ends the same
            // way.
            if (!long.TryParse(text, NumberStyles.Integer, Inv, out long l)) return false;
            try { value = Convert.ChangeType(l, type, Inv); return true; }
            catch (OverflowException) { why = "out of range"; return false; }
        }
        if (type == typeof(float))
        {
            // NaN and infinities parse as floats but are refused, so they cannot be written into
            // game state from here.
            if (!float.TryParse(text, NumberStyles.Float, Inv, out float f) || !float.IsFinite(f)) return false;
            value = f;
            return true;
        }
        if (type == typeof(double))
        {
            if (!double.TryParse(text, NumberStyles.Float, Inv, out double d) || !double.IsFinite(d)) return false;
            value = d;
            return true;
        }
        if (type == typeof(decimal))
        {
            if (!decimal.TryParse(text, NumberStyles.Float, Inv, out decimal m)) return false;
            value = m;
            return true;
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            // Takes the form that Format prints as well as the bare one: "(1, 2, 3)" and "1,2,3"
            // give the same parts.
            var parts = text.Trim('(', ')').Split(',', StringSplitOptions.TrimEntries);
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            // The count must match exactly; missing components are not filled with zero.
            if (parts.Length != n) { why = $"{n} numbers separated by commas"; return false; }
            var f = new float[n];
            for (int i = 0; i < n; i++)
                if (!float.TryParse(parts[i], NumberStyles.Float, Inv, out f[i]) || !float.IsFinite(f[i])) return false;
            // Vector4 and Quaternion both have n == 4, so the type decides between them.
            // Quaternion parts are read as X, Y, Z, W, the order Format prints.
            value = n == 2 ? new Vector2(f[0], f[1])
                : n == 3 ? new Vector3(f[0], f[1], f[2])
                : type == typeof(Quaternion) ? new Quaternion(f[0], f[1], f[2], f[3])
                : new Vector4(f[0], f[1], f[2], f[3]);
            return true;
        }
        if (type == typeof(SceneObject))
        {
            var o = ConsoleTargets.FindObject(runtime, text);
            if (o == null) { why = $"no object at \"{text}\""; return false; }
            value = o;
            return true;
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            var o = ConsoleTargets.FindObject(runtime, text);
            if (o == null) { why = $"no object at \"{text}\""; return false; }
            // The text names the object; the wanted type then selects the component on it, so the
            // same path can fit members of different component types.
            var c = o.Get(type);
            if (c == null) { why = $"\"{text}\" has no {type.Name}"; return false; }
            value = c;
            return true;
        }
        why = $"values of type {TypeName(type)} cannot be written from the console";
        return false;
    }

    /// <summary>
    /// Looks only at the enum's own attributes.
    /// </summary>
    private static bool IsFlags(Type t) => t.IsDefined(typeof(FlagsAttribute), false);

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte) ||
        t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(sbyte);
}

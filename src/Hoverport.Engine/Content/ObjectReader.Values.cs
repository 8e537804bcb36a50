/*
 * Reads the values that need no lookup of other content: each reader takes one JSON element,
 * checks its kind and range, and returns a value of the exact target type or throws an error at
 * the given place. TryReadSimple chooses the reader by type for ReadValue, and vectors, rotations
 * and colours share ReadFloat, so the limit on a float's size holds for their parts too. Describe
 * is the counterpart for messages: it words what a type accepts, so a change to the accepted forms
 * needs a matching change there.
 */
using System.Numerics;
using System.Text.Json;
using Hoverport.Engine.Core;

namespace Hoverport.Engine.Content;

// Numbers, booleans, strings, enumerations, vectors, rotations and colours.
internal sealed partial class ObjectReader
{
    private const string ColourForms = "a colour (\"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] from 0 to 1)";

    /// <summary>
    /// False means the type is not one of these, and the caller goes on to its other branches. A
    /// handled type with the wrong JSON throws instead, so a bad number is never tried as an asset
    /// or a record.
    /// </summary>
    private static bool TryReadSimple(Type type, JsonElement el, ContentPlace place, out object? value)
    {
        if (type == typeof(bool))
        {
            value = ReadBool(el, place);
        }
        else if (type == typeof(string))
        {
            value = el.ValueKind == JsonValueKind.String ? el.GetString() : throw place.Error($"expected a string, got {ContentJson.Show(el)}");
        }
        else if (type == typeof(float))
        {
            value = ReadFloat(el, place);
        }
        else if (type == typeof(double))
        {
            value = ReadNumber(el, place);
        }
        else if (type.IsEnum)
        {
            value = ReadEnum(type, el, place);
        }
        else if (IsInteger(type))
        {
            value = ReadInteger(type, el, place);
        }
        else if (type == typeof(Vector2))
        {
            // ReadFloats fills the whole span or throws, so the parts can be used without a
            // further check.
            Span<float> v = stackalloc float[2];
            ReadFloats(el, v, place, "2 numbers [x, y]");
            value = new Vector2(v[0], v[1]);
        }
        else if (type == typeof(Vector3))
        {
            value = ReadVector3(el, place);
        }
        else if (type == typeof(Vector4))
        {
            Span<float> v = stackalloc float[4];
            ReadFloats(el, v, place, "4 numbers [x, y, z, w]");
            value = new Vector4(v[0], v[1], v[2], v[3]);
        }
        else if (type == typeof(Quaternion))
        {
            value = ReadRotation(el, place);
        }
        else if (type == typeof(Color))
        {
            value = ReadColor(el, place);
        }
        else
        {
            value = null;
            return false;
        }
        return true;
    }

    /// <summary>
    /// ReadInteger relies on this list: a type added here without its own range there would fall to
    /// the last case and get the range of a byte.
    /// </summary>
    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(sbyte)
        || t == typeof(uint) || t == typeof(ulong) || t == typeof(ushort) || t == typeof(byte);

    private static bool ReadBool(JsonElement el, ContentPlace place) => el.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw place.Error($"expected true or false, got {ContentJson.Show(el)}"),
    };

    private static double ReadNumber(JsonElement el, ContentPlace place)
    {
        if (el.ValueKind != JsonValueKind.Number)
        {
            throw place.Error($"expected a number, got {ContentJson.Show(el)}");
        }
        return el.GetDouble();
    }

    private static float ReadFloat(JsonElement el, ContentPlace place)
    {
        double d = ReadNumber(el, place);
        float f = (float)d;
        // A number can be valid JSON and still not fit: 1e39 is a finite double but becomes
        // infinity as a float. One too small, such as 1e-60, becomes 0 and passes.
        if (!float.IsFinite(f))
        {
            throw place.Error($"the number {ContentJson.Show(el)} is too large for a float");
        }
        return f;
    }

    private static object ReadInteger(Type type, JsonElement el, ContentPlace place)
    {
        if (el.ValueKind != JsonValueKind.Number)
        {
            throw place.Error($"expected a whole number, got {ContentJson.Show(el)}");
        }
        // Handled apart because the upper half of its range does not fit the long that the other
        // types are read through.
        if (type == typeof(ulong))
        {
            return el.TryGetUInt64(out ulong u) ? u : throw place.Error($"expected a whole number from 0 to {ulong.MaxValue}, got {ContentJson.Show(el)}");
        }
        // Fails on fractions and on numbers beyond a long, and also on whole numbers written as
        // 1.0 or 1e3, since plain digits are needed.
        if (!el.TryGetInt64(out long v))
        {
            throw place.Error($"expected a whole number, got {ContentJson.Show(el)}");
        }
        (long min, long max) = type == typeof(int) ? (int.MinValue, int.MaxValue)
            : type == typeof(long) ? (long.MinValue, long.MaxValue)
            : type == typeof(short) ? (short.MinValue, short.MaxValue)
            : type == typeof(sbyte) ? (sbyte.MinValue, sbyte.MaxValue)
            : type == typeof(uint) ? (uint.MinValue, uint.MaxValue)
            : type == typeof(ushort) ? (ushort.MinValue, ushort.MaxValue)
            : (byte.MinValue, (long)byte.MaxValue);
        // Without this test ChangeType would throw an OverflowException that carries no place. For
        // a byte field, 300 is above 255 and the message gives the range from 0 to 255.
        if (v < min || v > max)
        {
            throw place.Error($"expected a whole number from {min} to {max}, got {ContentJson.Show(el)}");
        }
        // The result must be boxed as the exact type, because reflection does not narrow a boxed
        // long into an int or byte field.
        return Convert.ChangeType(v, type, System.Globalization.CultureInfo.InvariantCulture);
    }

    private static object ReadEnum(Type type, JsonElement el, ContentPlace place)
    {
        if (el.ValueKind == JsonValueKind.String)
        {
            string name = el.GetString()!;
            // Comparing with the declared names is stricter than Enum.Parse alone, which also
            // takes numbers in a string ("3") and lists split by commas. Case must match, and a
            // JSON number is refused.
            foreach (string n in Enum.GetNames(type))
            {
                if (n == name)
                {
                    return Enum.Parse(type, n);
                }
            }
        }
        throw place.Error($"expected one of {string.Join(", ", Enum.GetNames(type))}, got {ContentJson.Show(el)}");
    }

    private static Vector3 ReadVector3(JsonElement el, ContentPlace place)
    {
        Span<float> v = stackalloc float[3];
        ReadFloats(el, v, place, "3 numbers [x, y, z]");
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Euler angles in degrees, [pitch, heading, roll].</summary>
    private static Quaternion ReadRotation(JsonElement el, ContentPlace place)
    {
        // The three angles go on in the order of the file, so [0, 90, 0] is a heading of 90
        // degrees.
        Span<float> v = stackalloc float[3];
        ReadFloats(el, v, place, "3 angles in degrees [pitch, heading, roll]");
        return Euler.ToRotation(v[0], v[1], v[2]);
    }

    private static void ReadFloats(JsonElement el, Span<float> into, ContentPlace place, string expected)
    {
        // The exact length is required, so the loop below can neither run past the span nor leave
        // a part of it unset.
        if (el.ValueKind != JsonValueKind.Array || el.GetArrayLength() != into.Length)
        {
            throw place.Error($"expected {expected}, got {ContentJson.Show(el)}");
        }
        int i = 0;
        foreach (JsonElement item in el.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number)
            {
                throw place.Error($"expected {expected}, got {ContentJson.Show(el)}");
            }
            into[i++] = ReadFloat(item, place);
        }
    }

    internal static Color ReadColor(JsonElement el, ContentPlace place)
    {
        // A string that is not a valid hex colour falls through to the last throw, which lists all
        // the accepted forms.
        if (el.ValueKind == JsonValueKind.String && Color.TryParseHex(el.GetString()!, out Color hex))
        {
            return hex;
        }
        if (el.ValueKind == JsonValueKind.Array && el.GetArrayLength() is 3 or 4)
        {
            Span<float> c = stackalloc float[4];
            // Three parts mean an opaque colour: [1, 0.5, 0] leaves this 1 as the alpha, and a
            // fourth part overwrites it.
            c[3] = 1f;
            int i = 0;
            foreach (JsonElement item in el.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number)
                {
                    throw place.Error($"expected {ColourForms}, got {ContentJson.Show(el)}");
                }
                c[i++] = ReadFloat(item, place);
            }
            // Runs after all parts are read, so an entry that is not a number is reported ahead of
            // one out of range. Parts are counted from 1 in the message: [0, 128, 0] fails with
            // part 2 being 128, which catches colours written from 0 to 255.
            for (int k = 0; k < i; k++)
            {
                if (!(c[k] is >= 0f and <= 1f))
                {
                    throw place.Error($"a colour's parts are 0 to 1; part {k + 1} of {ContentJson.Show(el)} is {c[k].ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                }
            }
            return new Color(c[0], c[1], c[2], c[3]);
        }
        throw place.Error($"expected {ColourForms}, got {ContentJson.Show(el)}");
    }

    /// <summary>What a value of this type looks like in a file, for messages.</summary>
    private static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return "a number";
        }
        if (IsInteger(type))
        {
            return "a whole number";
        }
        if (type.IsEnum)
        {
            return "one of " + string.Join(", ", Enum.GetNames(type));
        }
        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4))
        {
            return "an array of numbers";
        }
        if (type == typeof(Quaternion))
        {
            return "3 angles in degrees [pitch, heading, roll]";
        }
        if (type == typeof(Color))
        {
            return ColourForms;
        }
        if (type == typeof(Template))
        {
            return "a template {\"template\": \"Name\"}";
        }
        if (type == typeof(SceneObject))
        {
            return "an object reference {\"ref\": \"id\"} or a template {\"template\": \"Name\"}";
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return $"a reference to a {type.Name} {{\"ref\": \"id\"}} or a template {{\"template\": \"Name\"}} whose root carries one";
        }
        // Must follow the simple types above, because the vectors, Quaternion and Color are
        // structs that IsDataType accepts as well.
        if (IsDataType(type) && type.IsValueType)
        {
            return $"an object of {type.Name}'s fields";
        }
        // Abstract classes and interfaces are not data types, so a named asset is the one form
        // offered for them.
        return IsDataType(type)
            ? $"an object of {type.Name}'s fields or a named asset {{\"asset\": \"name\"}}"
            : $"a named asset {{\"asset\": \"name\"}} of type {type.Name}";
    }
}

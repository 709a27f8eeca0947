/*
 * Reads single properties out of the dictionaries that hold an interface's D-Bus values, without
 * throwing on an unexpected shape. Each reader looks the name up, lets Plain strip the variant
 * wrapping, and checks the type before it calls the matching getter. Absence shows as false, null
 * or an empty collection, depending on the reader.
 */
using Tmds.DBus.Protocol;

namespace Orvelon.BlueZ.Objects;

/// <summary>Typed reads of BlueZ's property values; a property that is missing or of another type reads as absent.</summary>
internal static class PropertyValues
{
    /// <summary>
    /// A missing property and a stored false give the same answer; a caller that must tell them
    /// apart has to look in the dictionary.
    /// </summary>
    public static bool Bool(this Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var value) && Plain(value) is { Type: VariantValueType.Bool } plain && plain.GetBool();

    public static string? Text(this Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var value) && Plain(value) is { Type: VariantValueType.String or VariantValueType.ObjectPath } plain
            ? plain.Type == VariantValueType.String ? plain.GetString() : plain.GetObjectPathAsString()
            : null;

    public static string[] Texts(this Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var value) && Plain(value) is { Type: VariantValueType.Array, ItemType: VariantValueType.String } plain
            ? plain.GetArray<string>()
            : [];

    /// <summary>
    /// Null means absent or not a byte array; a byte array with no elements still comes back as an
    /// empty array.
    /// </summary>
    public static byte[]? Bytes(this Dictionary<string, VariantValue> properties, string name) =>
        properties.TryGetValue(name, out var value) ? BytesOf(value) : null;

    /// <summary>ManufacturerData (company id → bytes), in the order BlueZ gives it.</summary>
    public static List<(ushort Company, byte[] Data)> ManufacturerData(this Dictionary<string, VariantValue> properties, string name)
    {
        var entries = new List<(ushort, byte[])>();
        if (properties.TryGetValue(name, out var value) && Plain(value) is { Type: VariantValueType.Dictionary, KeyType: VariantValueType.UInt16 } plain)
        {
            for (var i = 0; i < plain.Count; i++)
            {
                var entry = plain.GetDictionaryEntry(i);
                // An entry whose value is not a byte array is skipped alone, and the others are
                // still returned.
                if (BytesOf(entry.Value) is { } data)
                {
                    entries.Add((entry.Key.GetUInt16(), data));
                }
            }
        }

        return entries;
    }

    private static byte[]? BytesOf(VariantValue value) =>
        Plain(value) is { Type: VariantValueType.Array, ItemType: VariantValueType.Byte } plain ? plain.GetArray<byte>() : null;

    /// <summary>
    /// Loops because a variant may itself hold a variant; the type checks above would otherwise see
    /// Variant and read the property as absent.
    /// </summary>
    private static VariantValue Plain(VariantValue value)
    {
        while (value.Type == VariantValueType.Variant)
        {
            value = value.GetVariantValue();
        }

        return value;
    }
}

using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Morvane.Platform;

/// <summary>
/// JSON of plain records: public fields and public read-write properties under their declared
/// names, in declaration order (base class members first), enums as numbers, compact unless
/// asked. Reading keeps the new object's values for members the text lacks and ignores members
/// the type lacks; a member named twice makes the text invalid. Broken text is logged once and
/// gives null, never an exception.
/// </summary>
public static class JsonRecords
{
    private static readonly JsonSerializerOptions s_compact = CreateOptions(indented: false);
    private static readonly JsonSerializerOptions s_indented = CreateOptions(indented: true);

    public static string Serialize(object? value, bool indented = false)
    {
        if (value == null)
        {
            return "null";
        }
        return JsonSerializer.Serialize(value, value.GetType(), indented ? s_indented : s_compact);
    }

    /// <summary>The record read from the text, or default (logged) when the text is not valid for T.</summary>
    public static T? Deserialize<T>(string json)
    {
        if (TryDeserialize<T>(json, out var value, out var error))
        {
            return value;
        }
        Log.Error($"could not read {typeof(T).Name} from JSON: {error}");
        return default;
    }

    /// <summary>Like <see cref="Deserialize{T}"/> without logging: the caller gets the reason.</summary>
    public static bool TryDeserialize<T>(string json, out T? value, out string? error)
    {
        value = default;
        if (json == null)
        {
            error = "no text";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(json, s_compact);
            error = null;
            return true;
        }
        catch (Exception ex) when (IsReadError(ex))
        {
            error = ex.Message;
            return false;
        }
    }

    /// <summary>Non-generic form for types known only at run time.</summary>
    public static object? Deserialize(string json, Type type)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type, s_compact);
        }
        catch (Exception ex) when (IsReadError(ex))
        {
            Log.Error($"could not read {type.Name} from JSON: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Overwrites the members of an existing object (a class instance) that the text names,
    /// leaving the others as they are. False (logged) when the text is not a valid object for it.
    /// </summary>
    public static bool Populate(object target, string json)
    {
        var info = s_compact.GetTypeInfo(target.GetType());
        try
        {
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"could not read {target.GetType().Name} from JSON: the text is not an object");
                return false;
            }
            // Read every member first so a bad value leaves the target unchanged.
            var values = new List<(JsonPropertyInfo Property, object? Value)>();
            foreach (var element in document.RootElement.EnumerateObject())
            {
                foreach (var property in info.Properties)
                {
                    if (property.Set != null && property.Name == element.Name)
                    {
                        values.Add((property, element.Value.Deserialize(property.PropertyType, s_compact)));
                        break;
                    }
                }
            }
            foreach (var (property, value) in values)
            {
                property.Set!(target, value);
            }
            return true;
        }
        catch (Exception ex) when (IsReadError(ex))
        {
            Log.Error($"could not read {target.GetType().Name} from JSON: {ex.Message}");
            return false;
        }
    }

    /// <summary>
    /// Reads a small record once so the reader's shared machinery (options, converters, member
    /// access) is set up; a program's start does this on a worker before its save files are read.
    /// </summary>
    public static void WarmUp()
    {
        TryDeserialize<WarmUpRecord>("{\"m_level\":0.5,\"m_name\":\"a\",\"m_on\":true,\"m_count\":1,\"m_items\":[{\"k\":\"a\",\"v\":\"b\"}]}", out _, out _);
    }

    private sealed class WarmUpRecord
    {
        public float m_level = 1f;
        public string m_name = "";
        public bool m_on = false;
        public int m_count = 0;
        public List<WarmUpPair> m_items = new();
    }

    private sealed class WarmUpPair
    {
        public string k = "";
        public string v = "";
    }

    private static bool IsReadError(Exception ex) =>
        ex is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException;

    /// <summary>Reads with the record rules plus converters of the caller's (asset references, say).</summary>
    public static object? Deserialize(string json, Type type, params JsonConverter[] converters) =>
        Deserialize(json, type, ReadOptions(converters));

    /// <summary>
    /// The record rules plus the caller's converters, to read many texts with: the serializer works
    /// out a type's members once per set of options (milliseconds for a type of some size), so a
    /// caller that reads often keeps one set.
    /// </summary>
    public static JsonSerializerOptions ReadOptions(params JsonConverter[] converters) => CreateOptions(indented: false, converters);

    /// <summary>Reads with options made by <see cref="ReadOptions"/>.</summary>
    public static object? Deserialize(string json, Type type, JsonSerializerOptions options)
    {
        try
        {
            return JsonSerializer.Deserialize(json, type, options);
        }
        catch (Exception ex) when (IsReadError(ex))
        {
            Log.Error($"could not read {type.Name} from JSON: {ex.Message}");
            return null;
        }
    }

    private static JsonSerializerOptions CreateOptions(bool indented, params JsonConverter[] converters)
    {
        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            AllowTrailingCommas = true,
            ReadCommentHandling = JsonCommentHandling.Skip,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            PropertyNamingPolicy = null,
            PropertyNameCaseInsensitive = false,
            UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
            // A repeated member would silently replace the first one's data.
            AllowDuplicateProperties = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { ShapeRecord } },
        };
        foreach (var c in converters)
        {
            options.Converters.Add(c);
        }
        options.MakeReadOnly();
        return options;
    }

    /// <summary>Keeps only writable public fields and read-write properties, ordered as declared.</summary>
    private static void ShapeRecord(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }
        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var member = info.Properties[i].AttributeProvider as MemberInfo;
            var keep = member switch
            {
                FieldInfo field => !field.IsInitOnly && !field.IsLiteral,
                PropertyInfo property => property.GetSetMethod() != null && property.GetGetMethod() != null,
                _ => true,
            };
            // Members bound to constructor parameters (positional records) stay.
            if (!keep && info.Properties[i].AssociatedParameter == null)
            {
                info.Properties.RemoveAt(i);
            }
        }
        foreach (var property in info.Properties)
        {
            if (property.AttributeProvider is MemberInfo member && !HasExplicitOrder(member))
            {
                property.Order = DeclarationOrder(member);
            }
        }
    }

    private static bool HasExplicitOrder(MemberInfo member) => member.IsDefined(typeof(JsonPropertyOrderAttribute), inherit: true);

    /// <summary>Base class members first, then by metadata token (declaration order within one type); other properties after the fields.</summary>
    private static int DeclarationOrder(MemberInfo member)
    {
        var depth = 0;
        for (var type = member.DeclaringType?.BaseType; type != null && depth < 15; type = type.BaseType)
        {
            depth++;
        }
        // Fields and properties sit in separate metadata tables; an auto-property's backing field
        // sits among the fields where the property was declared, so it places the property too.
        var token = member.MetadataToken;
        var table = 0;
        if (member is PropertyInfo property)
        {
            var backing = property.DeclaringType?.GetField($"<{property.Name}>k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic);
            if (backing != null)
            {
                token = backing.MetadataToken;
            }
            else
            {
                table = 1;
            }
        }
        var row = token & 0x00FFFFFF;
        return (depth << 26) | (table << 25) | row;
    }
}

/*
 * Turns parsed JSON into .NET values by reflection, through two entry points that call each other.
 * FillObject walks the keys of a JSON object and asks Convert for each field's value; Convert
 * settles null, picks a converter by type and runs it. Converters for collections and records come
 * back to Convert or FillObject for their contents, and each step down extends the path held in
 * the ValueSite. A converter returns true with a value to store now, or false when it reported an
 * error or handed an "@" reference to the ReferenceResolver, which gets the site and with it the
 * callback that writes the value later.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Morvane.Platform;

/// <summary>
/// Reads authored JSON values into fields: one converter per field type (texts, numbers, vectors,
/// colours, assets, references), then kinds of types (enums, data assets, behaviours, arrays,
/// lists, dictionaries), then records (objects, or a record made from one number). Every value
/// that cannot be read is reported at its file and JSON path and the field keeps its value.
/// </summary>
internal sealed class ValueConverters
{
    /// <summary>
    /// The shape shared by the converters. They are static so that they can sit in static tables,
    /// and they get the instance as self to reach its loaders and errors. The type is passed along
    /// because one converter may serve several types, as ReadWholeNumber does for int and byte.
    /// </summary>
    private delegate bool Converter(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result);

    /// <summary>
    /// Converters for exact types, looked up before the kinds below, so an entry here wins even
    /// where a kind would also apply.
    /// </summary>
    private static readonly Dictionary<Type, Converter> s_byType = new()
    {
        [typeof(string)] = ReadText,
        [typeof(bool)] = ReadBool,
        [typeof(int)] = ReadWholeNumber,
        [typeof(long)] = ReadWholeNumber,
        [typeof(short)] = ReadWholeNumber,
        [typeof(byte)] = ReadWholeNumber,
        [typeof(uint)] = ReadWholeNumber,
        [typeof(float)] = ReadNumber,
        [typeof(double)] = ReadNumber,
        [typeof(Vector2)] = ReadVector,
        [typeof(Vector3)] = ReadVector,
        [typeof(Vector4)] = ReadVector,
        [typeof(Color)] = ReadColor,
        [typeof(Sprite)] = ReadSprite,
        [typeof(SoundClip)] = ReadSound,
        [typeof(ObjectTemplate)] = ReadTemplate,
        [typeof(SceneNode)] = ReadReference,
    };

    /// <summary>Kinds of types, tried in this order when no converter is registered for the type itself.</summary>
    private static readonly (Func<Type, bool> Applies, Converter Read)[] s_byKind =
    {
        (t => t.IsEnum, ReadEnum),
        (t => typeof(DataAsset).IsAssignableFrom(t), ReadDataAsset),
        (t => typeof(Behaviour).IsAssignableFrom(t), ReadReference),
        (t => t.IsInterface, ReadInterface),
        (t => t.IsArray, ReadArray),
        (t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>), ReadList),
        (t => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Dictionary<,>) && t.GetGenericArguments()[0] == typeof(string), ReadDictionary),
    };

    /// <summary>
    /// The converter chosen for each type met so far. It can be shared by all instances because the
    /// choice depends on the type alone; concurrent, so two threads may look up types at once.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Converter> s_resolved = new();

    private readonly TypeRegistry m_types;
    private readonly AssetLoader m_assets;
    private readonly ContentErrors m_errors;
    /// <summary>
    /// Loads a template by path; a null result is reported as a missing template.
    /// </summary>
    private readonly Func<string, ObjectTemplate?> m_loadTemplate;
    /// <summary>
    /// Receives the "@" references met while reading, each with the site that knows where to store
    /// the target.
    /// </summary>
    private readonly ReferenceResolver m_references;

    public ValueConverters(TypeRegistry types, AssetLoader assets, ContentErrors errors, Func<string, ObjectTemplate?> loadTemplate, ReferenceResolver references)
    {
        m_types = types;
        m_assets = assets;
        m_errors = errors;
        m_loadTemplate = loadTemplate;
        m_references = references;
    }

    /// <summary>
    /// Sets a behaviour's or a record's fields from a JSON object, by field name (the <c>m_</c>
    /// prefix optional). A struct is held boxed while it is filled; <paramref name="onBoxChanged"/>
    /// stores the box again where the struct lives when a late reference is written into it.
    /// </summary>
    public void FillObject(object target, JsonObject json, in ValueSite site, bool skipType, Action<object?>? onBoxChanged = null)
    {
        var type = target.GetType();
        foreach (var (key, value) in json)
        {
            // "$type" and the comment keys are skipped for every target, while "type" is skipped
            // only on request: a record is filled with skipType false, so a field of its own
            // called "type" can still be set.
            if ((skipType && key == "type") || key is "$type" or "comment" or "_comment")
            {
                continue;
            }
            var field = AuthorableFields.Find(type, key);
            var fieldPath = $"{site.Path}.{key}";
            if (field == null)
            {
                // An unknown key costs only itself; the keys after it are still read.
                m_errors.Report(site.File, fieldPath, $"unknown field '{key}' on {type.Name}");
                continue;
            }
            // Writes a reference into this field after FillObject has returned. For a boxed
            // struct, setting the field changes only the box, so onBoxChanged must then copy the
            // box back to where the struct lives. With a struct inside a struct the calls chain
            // outwards: the inner box is stored in the outer box, then the outer box in its own
            // place.
            Action<object?> late = onBoxChanged == null
                ? v => field.SetValue(target, v)
                : v => { field.SetValue(target, v); onBoxChanged(target); };
            if (Convert(value, field.FieldType, site.At(fieldPath, late), out var converted))
            {
                field.SetValue(target, converted);
            }
        }
    }

    /// <summary>
    /// Converts a JSON value to a type. False when there is nothing to assign now: an error was
    /// reported, or a reference was queued to be assigned through the site once the document is built.
    /// </summary>
    public bool Convert(JsonNode? value, Type type, in ValueSite site, out object? result)
    {
        result = null;
        // A nullable type is read as the type inside it: for an int? field, null is a valid value
        // and 3 is read as a plain int, which reflection accepts for the nullable field.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (value == null)
            {
                return true;
            }
            type = underlying;
        }
        if (value == null)
        {
            // Null clears a field of a reference type, so it counts as success with a null result;
            // a plain value type such as int cannot hold it and is reported.
            if (type.IsValueType)
            {
                m_errors.Report(site.File, site.Path, $"null is not a {type.Name}");
                return false;
            }
            return true;
        }
        // Converters may let these exceptions escape instead of checking first. They become one
        // error at this site, so a single bad value does not stop the rest of the document from
        // being read.
        try
        {
            return ConverterFor(type)(this, value, type, site, out result);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException or OverflowException or ArgumentException)
        {
            return Fail(site, $"cannot read a {type.Name}: {ex.Message}", out result);
        }
    }

    /// <summary>
    /// Tries the exact type, then the first kind that applies, and falls back to ReadRecord. A type
    /// that nothing else claims is therefore read as a record.
    /// </summary>
    private static Converter ConverterFor(Type type) => s_resolved.GetOrAdd(type, static t =>
    {
        if (s_byType.TryGetValue(t, out var exact))
        {
            return exact;
        }
        foreach (var (applies, read) in s_byKind)
        {
            if (applies(t))
            {
                return read;
            }
        }
        return ReadRecord;
    });

    /// <summary>
    /// Returns false and sets the result to null, so that a converter can report and leave in one
    /// return statement.
    /// </summary>
    private bool Fail(in ValueSite site, string message, out object? result)
    {
        result = null;
        m_errors.Report(site.File, site.Path, message);
        return false;
    }

    /// <summary>
    /// Gives null for anything but a JSON string, so callers can test the kind and take the text in
    /// one pattern without GetValue throwing.
    /// </summary>
    private static string? Text(JsonNode value) => value.GetValueKind() == JsonValueKind.String ? value.GetValue<string>() : null;

    // ---- plain values ---------------------------------------------------------------------------

    private static bool ReadText(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        // A value that is not a string is kept as its JSON text: 12 becomes "12" and true becomes
        // "true".
        result = Text(value) ?? value.ToJsonString();
        return true;
    }

    private static bool ReadBool(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (JsonValues.TryBool(value, out var b))
        {
            result = b;
            return true;
        }
        return self.Fail(site, "expected true or false", out result);
    }

    private static bool ReadWholeNumber(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (value.GetValueKind() != JsonValueKind.Number)
        {
            return self.Fail(site, "expected a whole number", out result);
        }
        var d = value.GetValue<double>();
        // The check is on the value, not on how it was written: 3.0 passes as 3, while 2.5 is
        // reported.
        if (d != Math.Floor(d))
        {
            return self.Fail(site, $"expected a whole number, got {d.ToString(CultureInfo.InvariantCulture)}", out result);
        }
        // ChangeType boxes the number as exactly the field's type and throws when it is out of
        // range. For example, 300 for a byte raises an OverflowException, which Convert catches
        // and reports.
        result = System.Convert.ChangeType(d, type, CultureInfo.InvariantCulture);
        return true;
    }

    private static bool ReadNumber(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (value.GetValueKind() != JsonValueKind.Number)
        {
            return self.Fail(site, "expected a number", out result);
        }
        var d = value.GetValue<double>();
        // The cast to object matters: without it both branches would take the common type double,
        // and a float field does not accept a boxed double.
        result = type == typeof(float) ? (object)(float)d : d;
        return true;
    }

    private static bool ReadEnum(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        var kind = value.GetValueKind();
        if (kind == JsonValueKind.Number)
        {
            // ToObject does not need a declared member for the number, so a combination of flags
            // can be given as one number. A fraction is cut off by the cast.
            result = Enum.ToObject(type, (int)value.GetValue<double>());
            return true;
        }
        // Names match in any letter case, and TryParse also takes several names separated by
        // commas.
        if (kind == JsonValueKind.String && Enum.TryParse(type, value.GetValue<string>(), true, out var e))
        {
            result = e;
            return true;
        }
        return self.Fail(site, $"expected one of {string.Join(", ", Enum.GetNames(type))}", out result);
    }

    private static bool ReadVector(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        var n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
        // The length must match exactly: a Vector3 field takes three numbers and reports an array
        // of two or four.
        if (value is JsonArray arr && arr.Count == n && arr.All(x => JsonValues.TryFloat(x, out _)))
        {
            var f = arr.Select(x => (float)x!.GetValue<double>()).ToArray();
            result = n == 2 ? new Vector2(f[0], f[1]) : n == 3 ? new Vector3(f[0], f[1], f[2]) : new Vector4(f[0], f[1], f[2], f[3]);
            return true;
        }
        return self.Fail(site, $"expected an array of {n} numbers", out result);
    }

    private static bool ReadColor(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (Text(value) is { } text && Color.TryParseHex(text, out var hex))
        {
            result = hex;
            return true;
        }
        // Reached also by a string that is not a valid hex colour, which is no array and so ends
        // in the error below. Three numbers give an opaque colour, as in [1, 0.5, 0] with alpha 1.
        if (value is JsonArray ca && (ca.Count == 3 || ca.Count == 4) && ca.All(x => JsonValues.TryFloat(x, out _)))
        {
            var f = ca.Select(x => (float)x!.GetValue<double>()).ToArray();
            result = new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
            return true;
        }
        return self.Fail(site, "expected a colour: [r, g, b, a] from 0 to 1, or \"#RRGGBB(AA)\"", out result);
    }

    // ---- assets -----------------------------------------------------------------------------------

    private static bool ReadSprite(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (Text(value) is not { } p)
        {
            return self.Fail(site, "expected a picture path", out result);
        }
        result = null;
        // An empty path means no picture: returning true with null clears the field without an
        // error.
        if (p.Length == 0)
        {
            return true;
        }
        result = self.m_assets.LoadSprite(p);
        // When loading gave null, Fail supplies both the report and the false result.
        return result != null || self.Fail(site, $"missing picture '{p}'", out result);
    }

    private static bool ReadSound(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (Text(value) is not { } p)
        {
            return self.Fail(site, "expected a sound path", out result);
        }
        result = self.m_assets.LoadSoundClip(p);
        return result != null || self.Fail(site, $"missing sound '{p}'", out result);
    }

    private static bool ReadDataAsset(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (Text(value) is not { } p)
        {
            return self.Fail(site, "expected a data asset path", out result);
        }
        // The field's type goes to the loader along with the path.
        result = self.m_assets.LoadData(p, type);
        return result != null || self.Fail(site, $"missing or unreadable data asset '{p}'", out result);
    }

    private static bool ReadTemplate(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (Text(value) is not { } p)
        {
            return self.Fail(site, "expected a template path or a node reference", out result);
        }
        // A leading "@" marks a node reference, which has to wait for the resolver; any other text
        // is a path and is loaded now.
        if (p.StartsWith('@'))
        {
            return self.Defer(site, p, type, out result);
        }
        result = self.m_loadTemplate(p);
        return result != null || self.Fail(site, $"missing template '{p}'", out result);
    }

    // ---- references -------------------------------------------------------------------------------

    private static bool ReadReference(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (Text(value) is not { } reference || !reference.StartsWith('@'))
        {
            return self.Fail(site, $"expected a reference \"@path\" to a {(type == typeof(SceneNode) ? "node" : type.Name)}", out result);
        }
        return self.Defer(site, reference, type, out result);
    }

    /// <summary>An interface is a reference to a behaviour that implements it, or a record of a named kind.</summary>
    private static bool ReadInterface(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result) =>
        value.GetValueKind() == JsonValueKind.String ? ReadReference(self, value, type, site, out result) : ReadRecord(self, value, type, site, out result);

    /// <summary>
    /// Queues the reference and returns false without reporting anything, so the caller stores
    /// nothing for now. The site carries both the callback for the later write and the nodes the
    /// reference is resolved against.
    /// </summary>
    private bool Defer(in ValueSite site, string reference, Type type, out object? result)
    {
        result = null;
        m_references.Defer(site, reference, type);
        return false;
    }

    // ---- collections ------------------------------------------------------------------------------

    private static bool ReadArray(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (value is not JsonArray arr)
        {
            return self.Fail(site, "expected an array", out result);
        }
        // Created at full length before any element is read, so each late reference has a slot to
        // land in. An element that fails keeps the default of its type and the others keep their
        // index.
        var array = Array.CreateInstance(type.GetElementType()!, arr.Count);
        self.ReadElements(arr, type.GetElementType()!, site, (i, v) => array.SetValue(v, i));
        result = array;
        return true;
    }

    private static bool ReadList(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (value is not JsonArray arr)
        {
            return self.Fail(site, "expected an array", out result);
        }
        var elem = type.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(type)!;
        // Fills the list with placeholders first, since the indexed writes below need the slots to
        // exist. For a JSON array of three ints the list starts as 0, 0, 0, and an unreadable
        // second element stays 0.
        for (var i = 0; i < arr.Count; i++)
        {
            list.Add(elem.IsValueType ? Activator.CreateInstance(elem) : null);
        }
        self.ReadElements(arr, elem, site, (i, v) => list[i] = v);
        result = list;
        return true;
    }

    /// <summary>Reads each element into its place; a reference is written there once resolved.</summary>
    private void ReadElements(JsonArray arr, Type elem, in ValueSite site, Action<int, object?> set)
    {
        for (var i = 0; i < arr.Count; i++)
        {
            // A copy for the callback. A for loop has one variable for all its rounds, so a late
            // write through i would use its final value, arr.Count, which is past the end.
            var idx = i;
            if (Convert(arr[i], elem, site.At($"{site.Path}[{i}]", v => set(idx, v)), out var item))
            {
                set(i, item);
            }
        }
    }

    private static bool ReadDictionary(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        var elem = type.GetGenericArguments()[1];
        if (value is not JsonObject obj)
        {
            return self.Fail(site, "expected an object", out result);
        }
        var dict = (IDictionary)Activator.CreateInstance(type)!;
        foreach (var (k, v) in obj)
        {
            var key = k;
            // Unlike in a list, an entry that fails leaves no placeholder: its key is absent. A
            // key whose value is a reference appears only once the reference is resolved.
            if (self.Convert(v, elem, site.At($"{site.Path}.{k}", x => dict[key] = x), out var item))
            {
                dict[k] = item;
            }
        }
        result = dict;
        return true;
    }

    // ---- records ----------------------------------------------------------------------------------

    /// <summary>
    /// A record is an object of its fields (<c>"$type"</c> names the kind where the field's type is
    /// abstract), or a plain number for a record made from one number (a range of one value, a
    /// timer of one length): its constructor taking a float or an int is used.
    /// </summary>
    private static bool ReadRecord(ValueConverters self, JsonNode value, Type type, in ValueSite site, out object? result)
    {
        if (value is JsonObject plain)
        {
            return self.ReadRecordObject(plain, type, site, out result);
        }
        // Only a number can stand in for the object; other kinds, and numbers that no constructor
        // takes, fall through to the error.
        if (value.GetValueKind() == JsonValueKind.Number && TryConstructFromNumber(type, value.GetValue<double>(), out result))
        {
            return true;
        }
        return self.Fail(site, $"cannot read a {type.Name} from {value.GetValueKind()}", out result);
    }

    private bool ReadRecordObject(JsonObject plain, Type type, in ValueSite site, out object? result)
    {
        var concrete = type;
        // "$type" may also name a more derived type where the declared one is not abstract.
        // Without a string there, the declared type is used.
        if (plain["$type"] is JsonValue tv && tv.TryGetValue<string>(out var tn))
        {
            var named = m_types.Find(tn);
            // The named type must fit the declared one, or the finished instance could not be
            // stored in the field.
            if (named == null || !type.IsAssignableFrom(named))
            {
                return Fail(site.At(site.Path + ".$type", site.AssignLater), $"'{tn}' is not a known {type.Name}", out result);
            }
            concrete = named;
        }
        if (concrete.IsAbstract || concrete.IsInterface)
        {
            return Fail(site, $"{type.Name} is abstract: say which kind with \"$type\"", out result);
        }
        object instance;
        // Constructors that are not public count too. A class without a parameterless constructor
        // is created with no constructor or field initialiser run, so fields missing from the JSON
        // stay zero or null there instead of taking declared defaults.
        try
        {
            instance = concrete.IsValueType ? Activator.CreateInstance(concrete)! :
                Activator.CreateInstance(concrete, nonPublic: true) ?? RuntimeHelpers.GetUninitializedObject(concrete);
        }
        catch (MissingMethodException)
        {
            instance = RuntimeHelpers.GetUninitializedObject(concrete);
        }
        // A struct instance is a box here, and its later writes go back through this site's own
        // AssignLater. A class instance is shared by reference and needs no such step.
        FillObject(instance, plain, site, skipType: false, concrete.IsValueType ? site.AssignLater : null);
        // The record is returned even if some of its fields failed: those were reported at their
        // own paths, and the ones that could be read are kept.
        result = instance;
        return true;
    }

    /// <summary>
    /// Prefers a constructor taking a float over one taking an int. The int one is used only for
    /// whole numbers, so 2.5 for a type with just an int constructor gives false and ReadRecord
    /// reports it.
    /// </summary>
    private static bool TryConstructFromNumber(Type type, double number, out object? result)
    {
        result = null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        var ctor = type.GetConstructor(flags, null, new[] { typeof(float) }, null);
        if (ctor != null)
        {
            result = ctor.Invoke(new object[] { (float)number });
            return true;
        }
        ctor = type.GetConstructor(flags, null, new[] { typeof(int) }, null);
        if (ctor != null && number == Math.Floor(number))
        {
            result = ctor.Invoke(new object[] { (int)number });
            return true;
        }
        return false;
    }
}

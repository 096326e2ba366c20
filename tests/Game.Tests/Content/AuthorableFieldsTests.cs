/*
 * Reflects over the game's and the framework's assemblies and turns the fields that content may
 * set into sorted text lines, one per type. The walk starts from the Behaviour subclasses and
 * follows field types into the records they hold, so a plain data class is listed once some
 * behaviour can reach it. One test compares those lines with a text file kept beside this source,
 * and rewrites that file first when an environment variable asks for it. The other pins, on a
 * small sample class, which kinds of field AuthorableFields accepts, the rule the listing rests
 * on.
 */
using System.Reflection;
using System.Runtime.CompilerServices;
using Morvane.Platform;

namespace Tindleaf.Supermarket.Tests;

/// <summary>
/// The fields authored content may set (and a copy of a live node copies), per type, against a
/// checked-in listing: a field that becomes authorable or stops being so shows up in review.
/// </summary>
public class AuthorableFieldsTests
{
    private const string ListingName = "authorable-fields.txt";
    private const string UpdateVariable = "UPDATE_AUTHORABLE_FIELDS";

    [Fact]
    public void EveryTypesAuthorableFieldsAreTheCheckedInOnes()
    {
        var listing = ListingPath();
        var actual = Listing();
        // Writing comes before reading, so a run in update mode compares the new listing with
        // itself and passes.
        if (Environment.GetEnvironmentVariable(UpdateVariable) == "1")
        {
            File.WriteAllLines(listing, actual);
        }
        // A missing listing reads as empty, so the test fails with every line shown as added
        // instead of throwing.
        var expected = File.Exists(listing) ? File.ReadAllLines(listing) : Array.Empty<string>();
        // Except compares whole lines as sets and ignores their order. A type that gains one field
        // therefore shows up twice, as "was: T: a" and "now: T: a b".
        var added = actual.Except(expected).ToList();
        var removed = expected.Except(actual).ToList();
        Assert.True(added.Count == 0 && removed.Count == 0,
            "The fields content may set have changed.\n" +
            string.Concat(removed.Select(l => $"  was: {l}\n")) + string.Concat(added.Select(l => $"  now: {l}\n")) +
            "A field that is run-time state (set while playing, not by a scene file) is marked [RuntimeState] " +
            "(a private readonly container needs no mark). If the change is meant, write the listing again with\n" +
            $"  {UpdateVariable}=1 dotnet test tests/Game.Tests --filter {nameof(AuthorableFieldsTests)}\n" +
            $"and commit tests/Game.Tests/Content/{ListingName}.");
    }

    [Fact]
    public void RunTimeStateAndPrivateContainersAreNotAuthorable()
    {
        // The type's own fields come first in declaration order, then the inherited m_base. Left
        // out are the marked m_count, the private readonly list, the delegate and the
        // auto-property.
        var fields = AuthorableFields.Of(typeof(Sample)).Select(f => f.Name).ToArray();
        Assert.Equal(new[] { "m_speed", "m_target", "m_label", "m_base" }, fields);
        // Find takes the name without its "m_" prefix, and applies the same filter as Of: "count"
        // gives null because m_count is run-time state.
        Assert.NotNull(AuthorableFields.Find(typeof(Sample), "speed"));
        Assert.Null(AuthorableFields.Find(typeof(Sample), "count"));
    }

#pragma warning disable CS0169, CS0414, CS0649 // fields only looked at by reflection
    private class SampleBase : Behaviour
    {
        protected int m_base;
    }

    private sealed class Sample : SampleBase
    {
        private float m_speed = 1f;
        public SceneNode? m_target;
        internal string m_label = "";
        [RuntimeState] private int m_count;
        private readonly List<int> m_seen = new();
        public Action? m_onDone;
        public int Auto { get; set; }
    }
#pragma warning restore CS0169, CS0414, CS0649

    /// <summary>One line per type content can reach: its own authorable fields in declaration order.</summary>
    private static List<string> Listing()
    {
        var assemblies = GameAssemblies.All.Append(typeof(Behaviour).Assembly).Distinct().ToList();
        // Closure and iterator classes have names starting with '<'; content cannot name them.
        var all = assemblies.SelectMany(a => a.GetTypes()).Where(t => !t.Name.StartsWith('<')).ToList();
        var reached = new HashSet<Type>();
        var queue = new Queue<Type>(all.Where(t => typeof(Behaviour).IsAssignableFrom(t) && t != typeof(Behaviour)));
        while (queue.Count > 0)
        {
            var t = queue.Dequeue();
            // Adding to the set also ends cycles: a record that holds a list of its own type would
            // otherwise be queued for ever.
            if (!reached.Add(t))
            {
                continue;
            }
            // Each line shows only the fields its type declares, so a base class must be queued to
            // get a line for the inherited ones.
            if (t.BaseType is { } b && assemblies.Contains(b.Assembly) && b != typeof(Behaviour))
            {
                queue.Enqueue(b);
            }
            foreach (var f in AuthorableFields.Of(t))
            {
                foreach (var record in RecordTypes(f.FieldType, all, assemblies))
                {
                    queue.Enqueue(record);
                }
            }
        }
        // Of also returns inherited fields, hence the DeclaringType filter; a type left with none
        // gets no line. Ordinal sorting keeps the listing the same under every culture.
        return reached
            .Select(t => (Type: t, Fields: AuthorableFields.Of(t).Where(f => f.DeclaringType == t).Select(f => f.Name).ToList()))
            .Where(x => x.Fields.Count > 0)
            .Select(x => $"{x.Type.FullName}: {string.Join(" ", x.Fields)}")
            .OrderBy(l => l, StringComparer.Ordinal)
            .ToList();
    }

    /// <summary>The record types a field's value is read into (element types, and every kind of an abstract one).</summary>
    private static IEnumerable<Type> RecordTypes(Type type, List<Type> all, List<Assembly> assemblies)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type.IsArray)
        {
            type = type.GetElementType()!;
        }
        else if (type.IsGenericType && (type.GetGenericTypeDefinition() == typeof(List<>) || type.GetGenericTypeDefinition() == typeof(Dictionary<,>)))
        {
            // The last type argument is a list's element or a dictionary's value, so
            // Dictionary<string, Foo> leads to Foo and the key type is ignored.
            type = type.GetGenericArguments()[^1];
        }
        // Types from other assemblies, such as int or string, end the walk here, as do enums,
        // behaviours, nodes, assets and the other types named: none is opened as a record.
        if (!assemblies.Contains(type.Assembly) || type.IsEnum || typeof(Behaviour).IsAssignableFrom(type) || type == typeof(SceneNode)
            || typeof(DataAsset).IsAssignableFrom(type) || type == typeof(ObjectTemplate) || type == typeof(Sprite) || type == typeof(SoundClip) || type == typeof(Color))
        {
            yield break;
        }
        yield return type;
        if (type.IsAbstract || type.IsInterface)
        {
            // A field of an abstract or interface type may hold any concrete kind, so each one is
            // followed too, besides the declared type itself.
            foreach (var kind in all.Where(t => !t.IsAbstract && type.IsAssignableFrom(t) && !typeof(Behaviour).IsAssignableFrom(t)))
            {
                yield return kind;
            }
        }
    }

    /// <summary>
    /// CallerFilePath is filled in at compile time with the path of the calling source file, so the
    /// listing is read and written in the source tree and not in the build output. Call this
    /// without an argument.
    /// </summary>
    private static string ListingPath([CallerFilePath] string source = "") => Path.Combine(Path.GetDirectoryName(source)!, ListingName);
}

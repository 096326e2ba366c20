namespace Morvane.Platform;

/// <summary>
/// Checks authored content without running it: builds a scene or a template as the game would
/// and collects every authoring error (unknown types, fields, parameters and references, missing
/// assets), then runs each behaviour's own checks of its settings and the content rules of the
/// registered assemblies (<see cref="IContentRule"/>).
/// </summary>
public sealed class ContentValidator
{
    private readonly GameHost m_host;

    public ContentValidator(GameHost host) => m_host = host;

    /// <summary>Every authoring error of a content file ("scenes/Map.json", "templates/ui/alert.json").</summary>
    public IReadOnlyList<string> Validate(string contentPathWithExtension)
    {
        var errors = new ContentErrors { LogErrors = false };
        var text = m_host.Assets.ReadText(contentPathWithExtension);
        if (text == null)
        {
            errors.Report(contentPathWithExtension, "$", "file not found");
            return errors.Errors;
        }
        var builder = m_host.NewBuilder(errors);
        List<SceneNode> roots;
        if (contentPathWithExtension.StartsWith("templates/", StringComparison.Ordinal))
        {
            if (ContentJson.ParseTemplate(contentPathWithExtension, text, errors) is not { } obj)
            {
                return errors.Errors;
            }
            if (TemplateParameters.NeedsValues(obj))
            {
                // Built only where an instance gives its parameters; here its own uses are checked.
                TemplateParameters.CheckUses(obj, contentPathWithExtension, errors);
                return errors.Errors;
            }
            roots = obj["nodes"] != null
                ? builder.BuildScene(contentPathWithExtension, text)
                : new List<SceneNode> { builder.BuildTree(contentPathWithExtension, obj) };
        }
        else
        {
            roots = builder.BuildScene(contentPathWithExtension, text);
        }
        CheckBehaviours(contentPathWithExtension, roots, errors);
        var check = new ContentCheck(contentPathWithExtension, roots, m_host.Assets, errors);
        foreach (var rule in m_host.Types.ContentRules)
        {
            rule.Check(check);
        }
        return errors.Errors;
    }

    /// <summary>Runs each behaviour's own checks of its authored settings, reporting at the behaviour's node.</summary>
    public static void CheckBehaviours(string file, IEnumerable<SceneNode> roots, ContentErrors errors)
    {
        foreach (var root in roots)
        {
            foreach (var b in root.GetBehavioursInChildren<IContentChecked>())
            {
                var owner = (Behaviour)b;
                try
                {
                    b.CheckContent(msg => errors.Report(file, owner.Node.Path, msg));
                }
                catch (Exception ex)
                {
                    // A check meeting settings it did not expect reports them; it never stops the load.
                    errors.Report(file, owner.Node.Path, $"{b.GetType().Name} settings could not be checked: {ex.Message}");
                }
            }
        }
    }
}

namespace Morvane.Platform;

/// <summary>
/// A check of a whole built document that only a layer above the platform can make (the tweens a
/// component plays, the sounds content names). A validator runs every rule found in the assemblies
/// content may name (each needs a parameterless constructor) after the document is built.
/// </summary>
public interface IContentRule
{
    void Check(ContentCheck check);
}

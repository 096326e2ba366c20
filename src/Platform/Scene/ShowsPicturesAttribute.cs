namespace Morvane.Platform;

/// <summary>
/// The pictures a behaviour shows without the content naming them (a book that shows every
/// sticker a mode can give, from a table in its code): content paths of pictures or of folders
/// of pictures. Pictures named in the content are found there; this says what only the code
/// knows, so a scene next door that shows them is got ready before the child gets there.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true, AllowMultiple = false)]
public sealed class ShowsPicturesAttribute(params string[] pictures) : Attribute
{
    public IReadOnlyList<string> Pictures { get; } = pictures;
}

namespace Morvane.Platform.Tests.Scene;

/// <summary>Shows pictures only its code names (as a sticker book shows every sticker from a table).</summary>
[ShowsPictures("pictures/stickers")]
public sealed class CodeShownPictures : Behaviour
{
}

namespace Morvane.UI;

/// <summary>
/// What an alert says: its voice clip (a line of the voice folder) and the words the clip
/// speaks. Every alert a child meets is one of these, declared as a static field, so the
/// content tests find each alert's words and its sound.
/// </summary>
public readonly record struct AlertLine(string Voice, string Words);

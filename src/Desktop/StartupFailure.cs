using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Tells whoever started the game why it cannot run: on standard error and in the log file
/// (through the log), and in a message box when a display can show one. A broken install must
/// not look like a game that opened a blank window and ended well.
/// </summary>
public static unsafe class StartupFailure
{
    /// <summary>The exit code of a start that failed because the installed content is broken.</summary>
    public const int BrokenContentExitCode = 3;

    /// <summary>Set to 1 to never show the message box (scripts; CI=true does the same).</summary>
    public const string NoMessageBoxVariable = "TINDLEAF_NO_MESSAGE_BOX";

    /// <summary>The whole sentence shown and logged.</summary>
    public static string Describe(string problem) =>
        $"{DesktopApp.Title} cannot start: {problem}. Installing the game again should repair it.";

    /// <summary>Whether a message box may be shown: a video driver with a display, and no one has said not to.</summary>
    public static bool MessageBoxWanted(bool videoStarted)
    {
        if (!videoStarted || IsSet("CI", "true") || IsSet(NoMessageBoxVariable, "1"))
        {
            return false;
        }
        var driver = SDL_GetCurrentVideoDriver();
        return driver is not null and not "offscreen" and not "dummy" and not "evdev";
    }

    public static void Report(string problem, SDL_Window* window, bool videoStarted)
    {
        var text = Describe(problem);
        Log.Error(text);
        if (!MessageBoxWanted(videoStarted))
        {
            return;
        }
        if (window != null)
        {
            SDL_HideWindow(window);
        }
        // Some message boxes do not wrap: the text comes in short lines.
        var shown = $"{DesktopApp.Title} cannot start.\n\n{Wrap(problem + ".", 64)}\n\nInstalling the game again should repair it.";
        if (!SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_ERROR, DesktopApp.Title, shown, null))
        {
            Log.Error($"could not show the message box: {SDL_GetError()}");
        }
    }

    /// <summary>Breaks the text at spaces into lines of at most width characters (longer words stay whole).</summary>
    internal static string Wrap(string text, int width)
    {
        var lines = new System.Text.StringBuilder();
        var line = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line > 0 && line + 1 + word.Length > width)
            {
                lines.Append('\n');
                line = 0;
            }
            else if (line > 0)
            {
                lines.Append(' ');
                line++;
            }
            lines.Append(word);
            line += word.Length;
        }
        return lines.ToString();
    }

    private static bool IsSet(string variable, string value) =>
        string.Equals(Environment.GetEnvironmentVariable(variable), value, StringComparison.OrdinalIgnoreCase);
}

using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>Says that the game is already open on these saves (a second start ends without touching them).</summary>
public static unsafe class AlreadyRunning
{
    public static string Describe(string folder) =>
        $"{DesktopApp.Title} is already open (its saves in {folder} are in use); this second start ends";

    public static void Report(string folder)
    {
        // Standard error only: the log file belongs to the game that is running.
        Log.Error(Describe(folder));
        if (!MessageBoxWanted())
        {
            return;
        }
        var shown = $"{DesktopApp.Title} is already open.\n\nLook for its window: the shop is waiting there.";
        if (!SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_INFORMATION, DesktopApp.Title, shown, null))
        {
            Log.Error($"could not show the message box: {SDL_GetError()}");
        }
    }

    private static bool MessageBoxWanted()
    {
        if (string.Equals(Environment.GetEnvironmentVariable("CI"), "true", StringComparison.OrdinalIgnoreCase)
            || Environment.GetEnvironmentVariable(StartupFailure.NoMessageBoxVariable) == "1")
        {
            return false;
        }
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return true;
        }
        return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
               || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
    }
}

using Morvane.Platform;
using SDL;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// Says that the game is already open on these saves (a second start ends without touching them):
/// on standard error, and for whoever sits at the screen in a message box, spoken as well (a
/// child who cannot read hears where the shop is).
/// </summary>
public static unsafe class AlreadyRunning
{
    /// <summary>The spoken line, content/sounds/voice/ + this + ".wav".</summary>
    public const string VoiceClip = "already_open";

    public static string Describe(string folder) =>
        $"{DesktopApp.Title} is already open (its saves in {folder} are in use); this second start ends";

    public static void Report(string folder, string? content)
    {
        // Standard error only: the log file belongs to the game that is running.
        Log.Error(Describe(folder));
        if (!MessageBoxWanted())
        {
            return;
        }
        using var speech = Speak(content);
        var shown = $"{DesktopApp.Title} is already open.\n\nLook for its window: the shop is waiting there.";
        if (!SDL_ShowSimpleMessageBox(SDL_MessageBoxFlags.SDL_MESSAGEBOX_INFORMATION, DesktopApp.Title, shown, null))
        {
            Log.Error($"could not show the message box: {SDL_GetError()}");
        }
    }

    /// <summary>Starts the spoken line; what to dispose when the box is closed (null when there is no sound).</summary>
    private static IDisposable? Speak(string? content)
    {
        if (content is null)
        {
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(Path.Combine(content, "sounds", "voice", VoiceClip + ".wav"));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"the line saying the game is open is missing: {ex.Message}");
            return null;
        }
        var clip = ClipDecoder.Decode(VoiceClip, bytes, "wav", out var error);
        if (clip is null)
        {
            Log.Error($"the line saying the game is open does not decode: {error}");
            return null;
        }
        var device = SdlAudioDevice.TryOpen();
        if (device is null)
        {
            return null;
        }
        var voice = device.CreateVoice();
        voice.Play(clip);
        return new Speech(device, voice);
    }

    private sealed class Speech(IAudioDevice device, IAudioVoice voice) : IDisposable
    {
        public void Dispose()
        {
            voice.Dispose();
            device.Dispose();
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

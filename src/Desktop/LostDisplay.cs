using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Morvane.Platform;
using static SDL.SDL3;

namespace Tindleaf.Desktop;

/// <summary>
/// When the X server goes away (the session ends, a remote display drops) Xlib ends the process
/// from inside its next call without returning to the game. Its I/O error handler is the last
/// moment the game runs: there it saves what the child made, as a polite kill does, and then
/// lets Xlib end the process as before.
/// </summary>
public static unsafe class LostDisplay
{
    private static GameHost? s_host;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> s_previous;
    private static bool s_installed;

    public static void Watch(GameHost host)
    {
        s_host = host;
        if (s_installed || SDL_GetCurrentVideoDriver() != "x11")
        {
            return;
        }
        try
        {
            s_previous = XSetIOErrorHandler(&OnIOError);
            s_installed = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"the lost-display save is not set up: {ex.Message}");
        }
    }

    public static void Forget() => s_host = null;

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnIOError(IntPtr display)
    {
        var host = s_host;
        s_host = null;
        if (host != null)
        {
            try
            {
                Log.Error("the display went away: saving, then the game ends");
                host.SaveBeforeExit();
                Log.CloseFile();
            }
            catch (Exception ex)
            {
                Log.Exception("saving when the display went away", ex);
            }
        }
        return s_previous != null ? s_previous(display) : 0;
    }

    [DllImport("libX11.so.6")]
    private static extern delegate* unmanaged[Cdecl]<IntPtr, int> XSetIOErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, int> handler);
}

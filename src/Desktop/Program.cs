/*
 * Parses the options and turns the outcome into an exit code: 2 for a bad command line, 0 after
 * help or version, 1 when Run throws, otherwise Run's own result.
 */
using Morvane.Platform;
using Tindleaf.Desktop;

StartTimes.Begin();
var options = DesktopOptions.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(DesktopOptions.Help);
    return 0;
}
if (options.ShowVersion)
{
    Console.WriteLine($"{DesktopApp.Title} {GameVersion.Text}");
    return 0;
}

using var app = new DesktopApp(options);
try
{
    return app.Run();
}
catch (Exception e)
{
    Log.Error($"the game stopped: {e}");
    return 1;
}

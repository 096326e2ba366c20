/*
 * Runs the whole bake in order: it checks the external tools, renders and levels the effects, the
 * voice lines and the songs, and writes the results to staged paths. The two ReplaceFolder calls
 * come after the three loops, so a failure while rendering leaves before either is reached. A
 * BakeException from any step ends here as a message and exit code 1.
 */
using Tindleaf.Tools;
using Tindleaf.Tools.SoundBaker;

// Bakes content/sounds/sfx, content/sounds/voice and content/music.
try
{
    var root = BakeOutput.FindRepoRoot();
    using var output = new BakeOutput(root, "sounds");
    var scratch = Path.Combine(output.Staging, "scratch");
    // Has to exist before Voice.CheckTools, which writes its probe text and wav here.
    Directory.CreateDirectory(scratch);

    Tool.Require("oggenc", "sudo apt-get install vorbis-tools");
    Tool.Require("ffmpeg", Loudness.Install);
    Voice.CheckTools(scratch);

    foreach (var (name, make) in Effects.All)
    {
        var samples = make();
        Levels.Level(samples, 1, Loudness.TargetFor("sfx", name), name);
        Wav.Write(output.StagedFile($"sounds/sfx/{name}.wav"), samples, 1);
        Console.WriteLine($"sfx    {name}");
    }
    foreach (var (name, text) in Voice.Lines)
    {
        var samples = Voice.Bake(text, scratch);
        Levels.Level(samples, 1, Loudness.TargetFor("voice", name), name);
        Wav.Write(output.StagedFile($"sounds/voice/{name}.wav"), samples, 1);
        Console.WriteLine($"voice  {name}: \"{text}\"");
    }
    foreach (var song in Music.Songs)
    {
        var wav = Path.Combine(scratch, song.Name + ".wav");
        var samples = Music.Render(song);
        // Songs are interleaved stereo, unlike the mono effects and voice lines; the limiter
        // groups samples into frames by this count, so it must match what Render returns.
        Levels.Level(samples, 2, Loudness.TargetFor("music", song.Name), song.Name);
        Wav.Write(wav, samples, 2);
        // a fixed stream serial keeps the bytes the same from bake to bake
        Tool.Run("oggenc", ["--quiet", "--serial", "1", "-q", "3", "-o", output.StagedFile($"music/{song.Name}.ogg"), wav]);
        Console.WriteLine($"music  {song.Name}");
    }

    output.ReplaceFolder("sounds");
    output.ReplaceFolder("music");
    Console.WriteLine($"baked {Effects.All.Count} effects, {Voice.Lines.Count} voice lines and {Music.Songs.Length} music loops into {output.ContentDir}");
    return 0;
}
catch (BakeException e)
{
    Console.Error.WriteLine($"SoundBaker: {e.Message}");
    Console.Error.WriteLine("SoundBaker: nothing in content/ was changed.");
    return 1;
}

using System.Text;
using Morvane.Platform;

namespace Morvane.Tests.Audio;

/// <summary>A throwaway content folder: text files and constant-level WAV clips.</summary>
public sealed class AudioContent : IDisposable
{
    /// <summary>Sample rate of every test clip and of the test mix, so levels and lengths are exact.</summary>
    public const int Rate = 8000;

    public AudioContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "morvane-audio-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public void Write(string path, string text) => TestFiles.Write(Root, path, text);

    /// <summary>A mono 16-bit WAV of <paramref name="seconds"/> holding the constant <paramref name="level"/>.</summary>
    public void WriteClip(string pathWithoutExtension, float seconds, float level = 0.5f) =>
        TestWav.Write(Path.Combine(Root, pathWithoutExtension + ".wav"), seconds, level, Rate);

    public GameHost Host(SoftwareMixer mixer, string? startScene = null) =>
        new(new GameHostOptions
        {
            ContentRoot = Root,
            StartScene = startScene,
            Audio = mixer,
            ExtraAssemblies = new[] { typeof(Morvane.Audio.AudioSystem).Assembly },
            Folders = new TestFolders(Root + "-data"),
        });

    public void Dispose()
    {
        foreach (var dir in new[] { Root, Root + "-data" })
        {
            try
            {
                if (Directory.Exists(dir))
                {
                    Directory.Delete(dir, recursive: true);
                }
            }
            catch (IOException)
            {
            }
        }
    }
}

/// <summary>What one mixed frame sounded like.</summary>
public readonly record struct Heard(float Peak, int AudibleSamples)
{
    public bool IsAudible => AudibleSamples > 0;
}

public static class MixerSteps
{
    /// <summary>Mixes <paramref name="seconds"/> of output at the test rate and measures it.</summary>
    public static Heard Listen(this SoftwareMixer mixer, float seconds)
    {
        var frames = (int)Math.Round(seconds * AudioContent.Rate);
        var buffer = new float[frames * 2];
        mixer.Mix(buffer, AudioContent.Rate);
        var peak = 0f;
        var audible = 0;
        for (var i = 0; i < frames; i++)
        {
            var v = Math.Abs(buffer[i * 2]);
            if (v > 1e-6f)
            {
                audible++;
            }
            peak = Math.Max(peak, v);
        }
        return new Heard(peak, audible);
    }

    public static string RepoRoot => RepositoryContent.RepoRoot;
}

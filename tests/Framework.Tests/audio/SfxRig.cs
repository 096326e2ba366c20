using Morvane.Audio;
using Morvane.Platform;

namespace Morvane.Tests.Audio;

/// <summary>
/// An audio system built from a small template on a headless host whose device is a software
/// mixer: each <see cref="Step"/> runs the system's frame update and then mixes that frame's
/// output, so a test hears what the player would.
/// </summary>
public sealed class SfxRig : IDisposable
{
    public readonly AudioContent Content = new();
    public readonly SoftwareMixer Mixer = new();
    public readonly GameHost Host;
    public readonly AudioSystem System;
    public readonly SfxManager Sfx;
    public readonly LogRecorder Log = new();

    public SfxRig(int channels = 4, float volume = 1f, Action<AudioContent>? clips = null)
    {
        Content.WriteClip("sounds/sfx/pop", 0.1f);
        Content.WriteClip("sounds/sfx/long", 3f);
        Content.WriteClip("sounds/voice/hello", 0.5f);
        clips?.Invoke(Content);
        var sources = string.Join(", ", Enumerable.Range(0, channels).Select(i => $"\"@./C{i}\""));
        var nodes = string.Join(",\n", Enumerable.Range(0, channels).Select(i =>
            $$"""{ "name": "C{{i}}", "behaviours": [ { "type": "AudioChannel" }, { "type": "CSound", "audioSource": "@." } ] }"""));
        Content.Write("templates/audio.json", $$"""
            { "name": "Audio", "behaviours": [ { "type": "AudioSystem" } ],
              "children": [ { "name": "Effects",
                "behaviours": [ { "type": "SfxManager", "path": "sounds", "sources": [ {{sources}} ] } ],
                "children": [ {{nodes}} ] } ] }
            """);
        Host = Content.Host(Mixer);
        var root = Host.CreateRoot("Root");
        var node = Host.LoadTemplate("templates/audio")!.Instantiate(root, Host);
        System = node.GetBehaviour<AudioSystem>()!;
        System.InitSystem();
        Sfx = System.GetManager<SfxManager>()!;
        Sfx.Volume = volume;
        // the spoken lines have a volume of their own; here the same as the effects', so levels add up simply
        Sfx.VoiceVolume = volume;
    }

    public CSound Channel(int i) => Sfx.m_sources[i]!;

    public int BusyChannels => Sfx.m_sources.Count(s => s!.Node.ActiveSelf);

    /// <summary>One frame: the system's update, then the frame's share of the mixed output.</summary>
    public Heard Step(float dt = 0.05f)
    {
        System.UpdateSystem(dt);
        Host.Frame(dt);
        return Mixer.Listen(dt);
    }

    public List<Heard> Steps(int n, float dt = 0.05f)
    {
        var heard = new List<Heard>(n);
        for (var i = 0; i < n; i++)
        {
            heard.Add(Step(dt));
        }
        return heard;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        Content.Dispose();
    }
}

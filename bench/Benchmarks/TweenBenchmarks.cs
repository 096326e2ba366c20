/*
 * Times one update of 1,000 tweens, once with all of them under a single id and once with them
 * spread over 100 ids. Setup makes two separate sets on nodes of one host, starts them and
 * advances both for a while. The benchmarks update the chainers directly and never step the host,
 * so no scene or drawing work is in the figures.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Morvane;
using Morvane.Platform;
using Morvane.Tween;

namespace Tindleaf.Benchmarks;

/// <summary>One frame of 1,000 running, endlessly looping tweens on live nodes.</summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    private BenchContent m_content = null!;
    private GameHost m_host = null!;
    private CTweenChainer m_oneChunk = null!;
    private CTweenChainer m_manyChunks = null!;

    [GlobalSetup]
    public void Setup()
    {
        m_content = new BenchContent();
        m_host = new GameHost(new GameHostOptions { ContentRoot = m_content.Root, StartScene = "" });
        var root = m_host.CreateRoot("Canvas");
        m_oneChunk = new CTweenChainer();
        m_manyChunks = new CTweenChainer();
        for (var i = 0; i < 1000; i++)
        {
            // Each chainer gets its own tween on its own node, so the two sets never drive the
            // same node. Ids b0 to b99 take ten tweens each: b7 holds i = 7, 107, 207 and so on.
            m_oneChunk.Add(MakeTween(root, i, "a"));
            m_manyChunks.Add(MakeTween(root, i, "b" + (i % 100)));
        }
        m_oneChunk.PlayExistingAll(null);
        for (var c = 0; c < 100; c++)
        {
            // Every id needs its own call here, while PlayExistingAll above starts the other set
            // at once.
            m_manyChunks.PlayExistingTween(new[] { "b" + c }, null);
        }
        // Run every tween through several step boundaries and loop turns before measuring.
        for (var f = 0; f < 240; f++)
        {
            // 240 frames are four seconds, several times the longest step.
            m_oneChunk.Update(1f / 60f);
            m_manyChunks.Update(1f / 60f);
        }
    }

    // Short steps of different lengths, so that steps end and passes turn all the time.
    private static ITween MakeTween(SceneNode root, int i, string id)
    {
        var node = root.AddChild("N" + i);
        node.AddBehaviour<UiImage>();
        // The first figure runs from 0.2 to 0.5 and the second from 0 to 0.1. For i = 13 they are
        // 0.5 and 0.05, and 13 % 5 = 3 makes it a colour tween.
        var time = new TimeData(0.2f + i % 7 * 0.05f, i % 3 * 0.05f);
        // The five kinds come up equally, 200 of each per set. Only moves have two steps, and only
        // colours restart instead of going back and forth.
        return (i % 5) switch
        {
            0 => new CTweenMove(id, TargetType.Image, node,
                new[] { new MoveData(new Vector2(0, 50), new TweenData(TweenType.By, Easing.OutQuad, time)), new MoveData(new Vector2(30, 0), new TweenData(TweenType.By, Easing.OutBounce, time)) },
                new LoopData(-1, Loop.Yoyo)),
            1 => new CTweenScale(id, TargetType.RectTransform, node, new[] { new ScaleData(new Vector2(1.2f, 1.2f), new TweenData(Easing.InOutBack, time)) }, new LoopData(-1, Loop.Yoyo)),
            2 => new CTweenFade(id, TargetType.Image, node, new[] { new FadeData(0.2f, new TweenData(Easing.InOutQuad, time)) }, new LoopData(-1, Loop.Yoyo), false),
            3 => new CTweenColor(id, TargetType.Image, node, new[] { new ColorData(new Color(1, 0.8f, 0.3f, 1), new TweenData(Easing.Linear, time)) }, new LoopData(-1, Loop.Restart)),
            _ => new CTweenRotation(id, TargetType.RectTransform, node, new[] { new RotationData(30f, new TweenData(TweenType.By, Easing.OutCubic, time)) }, new LoopData(-1, Loop.Yoyo)),
        };
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        m_host.Dispose();
        m_content.Dispose();
    }

    /// <summary>1,000 tweens (moves, scales, fades, colours, rotations) in one chunk, one frame.</summary>
    [Benchmark]
    public bool StepThousandTweensOneChunk() => m_oneChunk.Update(1f / 60f);

    /// <summary>The same 1,000 tweens spread over 100 chunks, one frame.</summary>
    [Benchmark]
    public bool StepThousandTweensHundredChunks() => m_manyChunks.Update(1f / 60f);
}

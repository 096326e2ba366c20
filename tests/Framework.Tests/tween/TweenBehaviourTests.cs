/*
 * Runs tween behaviours from JSON scene text through a headless host, covering the way from
 * authored data to moving nodes. Helpers build the scene and its timing data; a test then finds
 * nodes by name and drives the tweens itself, through a chainer or a single flip-book, or lets the
 * host's frames drive an authored TweenChainer. The last tests cover authoring errors, which
 * validation returns as a list and a running scene logs, and the demo scene from the repository's
 * content. Hosts and log recorders are disposable, and each test disposes of its own.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.Tests.Core;
using Morvane.Tween;

namespace Morvane.Tests.Tween;

/// <summary>Tween behaviours authored in scene files, run through a headless host.</summary>
public class TweenBehaviourTests
{
    /// <summary>
    /// Gives the duration as a range whose two ends are equal, so the tween takes exactly that time
    /// and update counts can be predicted. The doubled braces are literal JSON braces.
    /// </summary>
    private static string Timing(float duration, string kind = "To", string ease = "Linear") =>
        $"{{\"tweenType\":\"{kind}\",\"easeType\":\"{ease}\",\"timeData\":{{\"duration\":{{\"min\":{duration},\"max\":{duration}}}}}}}";

    /// <summary>
    /// Wraps the node list in a scene and starts the host on it, so the nodes exist as soon as this
    /// returns. The caller owns the host and must dispose of it.
    /// </summary>
    private static TweenHost Scene(string nodes)
    {
        var files = new Dictionary<string, string> { ["scenes/Test.json"] = $"{{\"nodes\":[{nodes}]}}" };
        return new TweenHost(files, "Test");
    }

    /// <summary>
    /// The scale takes 0.4 s and the fade 0.8 s. After seven updates of 0.1 s the scale is done but
    /// the fade is not, so the shared callback has to wait. POP also shows that authored ids ignore
    /// letter case.
    /// </summary>
    [Fact]
    public void SameIdScaleAndFadeOnOneNodePlayTogetherWithOneCallback()
    {
        using var t = Scene($$"""
            {"name":"Item","size":[100,100],"image":"","behaviours":[
              {"type":"TweenScale","tweenData":{"id":"pop"},"m_type":"Image","scaleData":[{"scale":[2,2],"tween":{{Timing(0.4f)}} }]},
              {"type":"TweenFade","tweenData":{"id":"pop"},"m_type":"Image","fadeData":[{"alpha":0,"tween":{{Timing(0.8f)}} }]}
            ]}
            """);
        var item = t.Node("Item");
        // False leaves out child nodes; both tweens sit on the item itself.
        var chainer = new CTweenChainer().Add(item, false);
        var calls = 0;
        Assert.True(chainer.PlayExistingTween(new[] { "POP" }, () => calls++));
        Assert.Equal(1, chainer.Player.Count);
        for (var i = 0; i < 7; i++)
        {
            chainer.Update(0.1f);
        }
        Assert.Equal(new Vector2(2, 2), item.LocalScale);
        Assert.Equal(0, calls);
        while (chainer.Update(0.1f))
        {
        }
        Assert.Equal(1, calls);
        Assert.Equal(0f, item.GetBehaviour<UiImage>()!.Color.A);
    }

    /// <summary>
    /// The tween is registered through Holder, which carries the behaviour, but moves Other. By
    /// adds to the start position, so (100, 0) plus (30, 40) ends at (130, 40) while Holder stays
    /// at zero.
    /// </summary>
    [Fact]
    public void MoveWithAnotherTargetMovesThatNodeUnderItsOwnId()
    {
        using var t = Scene($$"""
            {"name":"Holder","behaviours":[
              {"type":"TweenMove","tweenData":{"id":"slide","otherTarget":"@Other"},"m_type":"RectTransform",
               "moveData":[{"pos":[30,40],"tween":{{Timing(0.2f, "By")}} }]}
            ]},
            {"name":"Other","pos":[100,0]}
            """);
        var chainer = new CTweenChainer().Add(t.Node("Holder"), true);
        Assert.Equal("slide", chainer.Tweens.Single().TweenId);
        chainer.PlayExistingTween(new[] { "slide" }, null);
        while (chainer.Update(0.1f))
        {
        }
        Assert.Equal(new Vector2(130, 40), t.Node("Other").AnchoredPosition);
        Assert.Equal(Vector2.Zero, t.Node("Holder").AnchoredPosition);
    }

    /// <summary>
    /// Both arguments are raw JSON placed in the scene text, so a caller passes an object for the
    /// loop and an array for the positions. The book has three clips of 0.2, 0.2 and 0.4 s.
    /// </summary>
    private static TweenHost FlipBookHost(string loop, string positions)
    {
        // Pictures must exist before the scene is built, so the scene is loaded after writing them.
        var t = new TweenHost(new Dictionary<string, string>
        {
            ["scenes/scenes.json"] = "{\"scenes\":[\"Test\"]}",
            ["scenes/Test.json"] = $$"""
                {"nodes":[{"name":"Book","size":[50,50],"image":"","behaviours":[
                  {"type":"TweenSpriteAnim","tweenData":{"id":"flip"},
                   "clips":[{"sprite":"pictures/f1","duration":0.2},{"sprite":"pictures/f2","duration":0.2},{"sprite":"pictures/f3","duration":0.4,"maxSize":20}],
                   "clipPositions":{{positions}}, "loopData":{{loop}}}
                ]}]}
                """,
        }, "");
        t.WritePicture("pictures/f1", 10, 10);
        t.WritePicture("pictures/f2", 12, 12);
        // The only picture larger than its clip's maxSize: 40 by 80 fitted within 20 is scaled by
        // a quarter, to 10 by 20.
        t.WritePicture("pictures/f3", 40, 80);
        t.Host.LoadSceneNow("Test");
        return t;
    }

    /// <summary>The frame shown after each 0.1 s update until the flip-book ends.</summary>
    private static List<string> Frames(TweenSpriteAnim book, UiImage image)
    {
        // Setup comes before Play, as the book is driven here without a chainer. The limit of 100
        // updates keeps a book that does not end from hanging the test.
        var shown = new List<string>();
        book.Setup();
        book.Play();
        for (var i = 0; i < 100 && book.UpdateTween(0.1f); i++)
        {
            shown.Add(image.Sprite?.Name ?? "-");
        }
        // The update that ends the book returns false and so skips the loop body; its picture is
        // recorded here.
        shown.Add(image.Sprite?.Name ?? "-");
        return shown;
    }

    // Updates of 0.1 s: a frame's first update runs out its zero delay, the next ones its time, and
    // the update past its end already shows the next frame. The turning frame of a yoyo runs twice.
    [Theory]
    [InlineData("{\"loopCount\":0}", "f1x3 f2x4 f3x7")]
    [InlineData("{\"loopCount\":1,\"loopType\":\"Yoyo\"}", "f1x3 f2x4 f3x12 f2x4 f1x5")]
    [InlineData("{\"loopCount\":1,\"loopType\":\"Restart\"}", "f1x3 f2x4 f3x6 f1x4 f2x4 f3x7")]
    public void FlipBookShowsEachPictureForItsTime(string loop, string runs)
    {
        using var t = FlipBookHost(loop, "[]");
        var node = t.Node("Book");
        var image = node.GetBehaviour<UiImage>()!;
        // Without a loop, f1 shows in updates 1 to 3, f2 in 4 to 7 and f3 in 8 to 14, which gives
        // 3, 4 and 7. A loopCount of 1 adds one pass to the first.
        var shown = Frames(node.GetBehaviour<TweenSpriteAnim>()!, image);
        var seen = new List<(string Name, int Count)>();
        // Folds equal neighbours into runs, so a picture that returns later starts a new run and
        // the order of the passes stays visible.
        foreach (var s in shown)
        {
            if (seen.Count > 0 && seen[^1].Name == s)
            {
                seen[^1] = (s, seen[^1].Count + 1);
            }
            else
            {
                seen.Add((s, 1));
            }
        }
        Assert.Equal(runs, string.Join(" ", seen.Select(r => $"{r.Name}x{r.Count}")));
        // The size is checked only when the book ends on the third picture; the yoyo row ends on
        // f1.
        if (runs.EndsWith("f3x7", StringComparison.Ordinal))
        {
            Assert.Equal(new Vector2(10, 20), node.RectSize); // the third frame is fitted within 20
        }
    }

    /// <summary>
    /// Two positions are given for three clips. The third picture has none and stays where the
    /// second one put the node, at 20.
    /// </summary>
    [Fact]
    public void FlipBookMovesOnlyTheFramesThatHaveAPosition()
    {
        using var t = FlipBookHost("{\"loopCount\":0}", "[[10,0],[20,0]]");
        var node = t.Node("Book");
        var book = node.GetBehaviour<TweenSpriteAnim>()!;
        book.Setup();
        book.Play();
        var xs = new List<(string, float)>();
        while (book.UpdateTween(0.1f))
        {
            xs.Add((node.GetBehaviour<UiImage>()!.Sprite!.Name, node.AnchoredPosition.X));
        }
        Assert.All(xs.Where(x => x.Item1 == "f1"), x => Assert.Equal(10f, x.Item2));
        Assert.All(xs.Where(x => x.Item1 == "f2"), x => Assert.Equal(20f, x.Item2));
        Assert.All(xs.Where(x => x.Item1 == "f3"), x => Assert.Equal(20f, x.Item2));
    }

    /// <summary>
    /// An endless loop has no natural end, yet fast forward must still settle on the last clip and
    /// stop playing.
    /// </summary>
    [Fact]
    public void FlipBookFastForwardShowsTheLastFrame()
    {
        using var t = FlipBookHost("{\"loopCount\":-1}", "[]");
        var node = t.Node("Book");
        var book = node.GetBehaviour<TweenSpriteAnim>()!;
        book.Setup();
        book.Play();
        book.UpdateTween(0.1f);
        book.FastForward();
        Assert.Equal("f3", node.GetBehaviour<UiImage>()!.Sprite!.Name);
        Assert.False(book.IsPlaying);
    }

    /// <summary>
    /// The two listed ids form one chunk, so both run together although the chainer is step by
    /// step; that mode orders chunks, not the tweens inside one. With two chunks the endless idle
    /// could keep others waiting forever.
    /// </summary>
    [Fact]
    public void StandAloneChainerStartsItsListedIdsAsOneChunkOnItsFirstFrame()
    {
        using var t = Scene($$"""
            {"name":"Panel","behaviours":[{"type":"TweenChainer","tweenerType":"StepByStep","playOnAwake":["scan","idle"]}],
             "children":[
               {"name":"Scanner","image":"","behaviours":[{"type":"TweenMove","tweenData":{"id":"scan"},"m_type":"Image","moveData":[{"pos":[100,0],"tween":{{Timing(1f)}} }]}]},
               {"name":"Light","active":false,"image":"","behaviours":[{"type":"TweenFade","tweenData":{"id":"idle"},"m_type":"Image","fadeData":[{"alpha":0,"tween":{{Timing(1f)}} }],"loopData":{"loopCount":-1,"loopType":"Yoyo"} }]},
               {"name":"Other","image":"","behaviours":[{"type":"TweenScale","tweenData":{"id":"later"},"m_type":"Image","scaleData":[{"scale":[3,3],"tween":{{Timing(0.2f)}} }]}]}
             ]}
            """);
        var chainer = t.Node("Panel").GetBehaviour<TweenChainer>()!;
        t.Frames(1);
        Assert.Equal(1, chainer.Tweener.Player.Count);
        Assert.True(chainer.Tweener.IsTweensPlaying(new[] { "scan" }));
        Assert.True(chainer.Tweener.IsTweenPlaying("idle"));
        t.Frames(4);
        Assert.True(t.Node("Panel/Scanner").AnchoredPosition.X > 0f);
        Assert.True(t.Node("Panel/Light").GetBehaviour<UiImage>()!.Color.A < 1f); // inactive nodes are driven too

        // Step by step: a later id waits behind the running chunk; Replay fast-forwards everything.
        chainer.Play("later");
        t.Frames(3);
        // later was asked for but has not been stepped, because idle never ends and keeps the
        // first chunk open.
        Assert.Equal(Vector2.One, t.Node("Panel/Other").LocalScale);
        chainer.Replay();
        Assert.Equal(new Vector2(3, 3), t.Node("Panel/Other").LocalScale);
        // The old chunk and the waiting one are gone, and a single chunk is playing after the
        // replay.
        Assert.Equal(1, chainer.Tweener.Player.Count);
        chainer.Stop();
        Assert.False(chainer.Tweener.IsPlaying);
    }

    /// <summary>
    /// Covers the way from a pointer press to a tween: the button names a node, a behaviour, a
    /// method and an argument, and a click calls Play with grow on the canvas, whose chainer knows
    /// the tweens of its children.
    /// </summary>
    [Fact]
    public void AButtonPlaysAnAuthoredTweenOnTheStandAloneChainer()
    {
        using var t = Scene($$"""
            {"name":"Canvas","stretch":true,"behaviours":[{"type":"TweenChainer"}],"children":[
              {"name":"Button","size":[200,100],"image":"",
               "button":[{"target":"@Canvas","behaviour":"TweenChainer","method":"Play","argument":"grow"}],
               "behaviours":[{"type":"TweenScale","tweenData":{"id":"grow"},"m_type":"RectTransform","scaleData":[{"scale":[1.5,1.5],"tween":{{Timing(0.3f, ease: "OutBack")}} }]}]}
            ]}
            """);
        var button = t.Node("Canvas/Button");
        t.Frames(2);
        // The chainer lists nothing to play on its own, so the button keeps its size until it is
        // clicked.
        Assert.Equal(Vector2.One, button.LocalScale);
        var centre = button.ScreenCentre();
        // Press and release happen at the same point with a frame between them, so the host sees a
        // press before the release.
        t.Host.Input.PointerDown(0, centre);
        t.Frames(1);
        t.Host.Input.PointerUp(0, centre);
        t.Frames(10);
        // OutBack overshoots on the way, so this also shows that the scale settles exactly on its
        // target.
        Assert.Equal(new Vector2(1.5f, 1.5f), button.LocalScale);
    }

    [Fact]
    public void AuthoringErrorsAreReportedByValidation()
    {
        using var t = new TweenHost(new Dictionary<string, string>
        {
            ["scenes/Bad.json"] = """
                {"nodes":[
                  {"name":"NoSteps","image":"","behaviours":[{"type":"TweenMove","tweenData":{"id":"a"}}]},
                  {"name":"WrongKind","image":"","behaviours":[{"type":"TweenNumber","tweenData":{"id":"b"},"m_type":"Image","numData":{"from":0,"to":1,"timeData":{"duration":{"min":1,"max":1}}}}]},
                  {"name":"NoText","behaviours":[{"type":"TweenFade","tweenData":{"id":"c"},"m_type":"Text","fadeData":[{"alpha":0}]}]},
                  {"name":"NoClips","behaviours":[{"type":"TweenSpriteAnim"}]}
                ]}
                """,
        });
        // Each message is matched by node name and a key phrase, so order and exact wording may
        // change. NoText and NoClips each break two rules and must report both, which shows that
        // checking does not stop at a node's first error.
        var errors = t.Host.Validate("scenes/Bad.json");
        Assert.Contains(errors, e => e.Contains("NoSteps") && e.Contains("no steps"));
        Assert.Contains(errors, e => e.Contains("WrongKind") && e.Contains("cannot drive"));
        Assert.Contains(errors, e => e.Contains("NoText") && e.Contains("needs a text"));
        Assert.Contains(errors, e => e.Contains("NoText") && e.Contains("no timeData"));
        Assert.Contains(errors, e => e.Contains("NoClips") && e.Contains("no clips"));
        Assert.Contains(errors, e => e.Contains("NoClips") && e.Contains("needs a picture"));
    }

    [Fact]
    public void BadlyAuthoredTweensLogAndPlayNothingWithoutCrashing()
    {
        // The recorder is created before the scene, so errors logged while the nodes are built are
        // caught too.
        using var log = new LogRecorder();
        using var t = Scene("""
            {"name":"Panel","behaviours":[{"type":"TweenChainer","playOnAwake":["a","b"]}],"children":[
              {"name":"NoSteps","image":"","behaviours":[{"type":"TweenMove","tweenData":{"id":"a"}}]},
              {"name":"NoPicture","behaviours":[{"type":"TweenSpriteAnim","tweenData":{"id":"b"}}]}
            ]}
            """);
        t.Frames(3);
        // Both listed ids belong to tweens that cannot play, so the chainer ends up with nothing
        // running, and each cause is logged as a plain message.
        Assert.False(t.Node("Panel").GetBehaviour<TweenChainer>()!.Tweener.IsPlaying);
        Assert.Contains(log.Errors, e => e.Contains("no steps"));
        Assert.Contains(log.Errors, e => e.Contains("no picture"));
        Assert.DoesNotContain(log.Errors, e => e.Contains("Exception", StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>
    /// Uses the repository's real content, so a mistake in the demo scene file fails here. The
    /// scene is validated first, then loaded and run for 120 frames of 1/60 s, two seconds in all.
    /// </summary>
    [Fact]
    public void DemoSceneValidatesAndRuns()
    {
        using var host = new GameHost(new GameHostOptions
        {
            ContentRoot = RepositoryContent.Root,
            StartScene = "",
            ExtraAssemblies = new[] { typeof(CTweenChainer).Assembly },
        });
        Assert.Empty(host.Validate("scenes/DemoTweens.json"));

        // Recording starts before the load, so errors from building the scene count as well.
        using var log = new LogRecorder();
        host.LoadSceneNow("DemoTweens");
        var chainer = host.Roots.Single(r => r.Name == "Canvas").Find("TweenDemo")!.GetBehaviour<TweenChainer>()!;
        for (var i = 0; i < 120; i++)
        {
            host.Frame(1f / 60f);
        }
        Assert.Empty(log.Errors);
        foreach (var id in new[] { "bounce", "fade", "pulse", "flip", "count" })
        {
            // The id is passed as the failure message, which tells which of the five tweens had
            // stopped.
            Assert.True(chainer.Tweener.IsTweenPlaying(id), id);
        }
        Assert.False(chainer.Tweener.IsTweenPlaying("wiggle"));
    }
}

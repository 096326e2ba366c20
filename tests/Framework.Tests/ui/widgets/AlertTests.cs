/*
 * Exercises the alert box built from its authored template, mostly by tapping its buttons with a
 * simulated pointer. AlertRig puts the template on a scaled canvas, runs a frame and offers the
 * parts the tests read. An alert is used by calling Show first and chaining the Set and Bind calls
 * after it, since Show wipes whatever was there before. Tapping a bound button runs its callback
 * once and leaves the box closed and empty, unless the callback has itself shown a new question.
 */
using System.Numerics;
using Morvane.Platform;
using Morvane.UI;

namespace Morvane.Tests.UI.Widgets;

/// <summary>The authored alert box, instantiated on a canvas and answered with a finger.</summary>
public sealed class AlertRig : IDisposable
{
    public AlertRig()
    {
        Widgets = WidgetHost.RepositoryContent();
        var canvas = Widgets.Host.CreateRoot("Canvas");
        canvas.AddBehaviour<ScreenScaler>();
        // Throwing here names the missing template, where a null would only fail later in
        // Instantiate.
        var template = Widgets.Host.LoadTemplate("templates/ui/alert") ?? throw new InvalidOperationException("no alert template");
        Node = template.Instantiate(canvas);
        Alert = Node.GetBehaviour<UIAlert>()!;
        Widgets.Frames(1);
    }

    public WidgetHost Widgets { get; }
    public SceneNode Node { get; }
    public UIAlert Alert { get; }
    /// <summary>
    /// Looked up by path on each read, so renaming a node under Panel in the template breaks these
    /// properties and not the alert's own tests by name.
    /// </summary>
    public SceneNode Yes => Node.Find("Panel/Yes")!;
    public SceneNode No => Node.Find("Panel/No")!;
    public string Title => Node.Find("Panel/Title")!.GetBehaviour<UiText>()!.Text;
    public string Description => Node.Find("Panel/Description")!.GetBehaviour<UiText>()!.Text;

    public void Dispose() => Widgets.Dispose();
}

public class AlertTests
{
    [Fact]
    public void TheAlertTemplateHasNoAuthoringErrors()
    {
        using var w = WidgetHost.RepositoryContent();
        Assert.Empty(w.Host.Validate("templates/ui/alert.json"));
    }

    [Fact]
    public void AnAlertStartsHiddenAndInitialisedItIsHiddenAndEmpty()
    {
        using var rig = new AlertRig();
        // Hidden as authored, before InitAlert has been called.
        Assert.False(rig.Node.ActiveSelf);

        rig.Alert.InitAlert();
        Assert.False(rig.Node.ActiveSelf);
        Assert.False(rig.Yes.ActiveSelf);
        Assert.False(rig.No.ActiveSelf);
        Assert.Equal("", rig.Title);
        Assert.Equal("", rig.Description);
    }

    [Fact]
    public void AQuestionShowsItsTextsAndOnlyTheButtonsItBinds()
    {
        using var rig = new AlertRig();

        // Binding is what makes a button appear, and an empty callback is enough. No is left
        // unbound and so stays hidden.
        rig.Alert.Show(true).SetTitle("Empty the cart?").SetDescription("All the groceries go back on the shelves.").BindYes(() => { });

        Assert.True(rig.Node.ActiveInHierarchy);
        Assert.Equal("Empty the cart?", rig.Title);
        Assert.Equal("All the groceries go back on the shelves.", rig.Description);
        Assert.True(rig.Yes.ActiveInHierarchy);
        Assert.False(rig.No.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TappingAnAnswerCallsItsCallbackOnceAndClosesTheEmptiedBox(bool yes)
    {
        using var rig = new AlertRig();
        var calls = new List<string>();
        rig.Alert.Show(true).SetTitle("Go home?").SetDescription("The shop stays open.")
            .BindYes(() => calls.Add("yes")).BindNo(() => calls.Add("no"));
        var button = yes ? rig.Yes : rig.No;

        rig.Widgets.Tap(button);

        Assert.Equal(new[] { yes ? "yes" : "no" }, calls);
        Assert.False(rig.Node.ActiveSelf);
        Assert.Equal("", rig.Title);
        Assert.Equal("", rig.Description);
        // ActiveSelf is read because ActiveInHierarchy would be false under a closed box whatever
        // the state of the button.
        Assert.False(rig.Yes.ActiveSelf);
        Assert.False(rig.No.ActiveSelf);

        // A second press of the same button (if it could be reached) calls nothing.
        button.GetBehaviour<UiButton>()!.Click();
        Assert.Single(calls);
    }

    [Fact]
    public void ABoxFilledBeforeItIsShownShowsEmptyWithNoButtons()
    {
        using var rig = new AlertRig();
        var called = false;
        // Everything is set in the wrong order on purpose: the Show below clears the texts and the
        // callbacks alike.
        rig.Alert.SetTitle("Too early").SetDescription("Filled first").BindYes(() => called = true).BindNo(() => called = true);

        rig.Alert.Show(true);
        rig.Widgets.Frames(1);

        Assert.True(rig.Node.ActiveInHierarchy);
        Assert.Equal("", rig.Title);
        Assert.Equal("", rig.Description);
        Assert.False(rig.Yes.ActiveSelf);
        Assert.False(rig.No.ActiveSelf);
        // The button is hidden, so the answer is called directly. This proves that the callback
        // was dropped and not merely put out of reach.
        rig.Alert.OnYes();
        Assert.False(called);
    }

    [Fact]
    public void AnAnswerThatAsksTheNextQuestionLeavesThatQuestionOnScreen()
    {
        using var rig = new AlertRig();
        var confirmed = false;
        // The second question is asked from inside the first one's callback. Closing and emptying
        // the box for the first answer must not wipe or hide what the callback has just put up.
        rig.Alert.Show(true).SetTitle("Pay now?").BindYes(() =>
            rig.Alert.Show(true).SetTitle("Really pay?").BindYes(() => confirmed = true));

        rig.Widgets.Tap(rig.Yes);
        Assert.True(rig.Node.ActiveSelf);
        Assert.Equal("Really pay?", rig.Title);
        Assert.True(rig.Yes.ActiveSelf);

        rig.Widgets.Tap(rig.Yes);
        Assert.True(confirmed);
        Assert.False(rig.Node.ActiveSelf);
    }

    [Fact]
    public void AFailingAnswerIsLoggedAndTheBoxStillCloses()
    {
        using var rig = new AlertRig();
        using var log = new LogRecorder();
        // The exception is thrown inside the tap. It has to end up in the log and not reach the
        // test, and must not stop the box from closing.
        rig.Alert.Show(true).SetTitle("Oops").BindNo(() => throw new InvalidOperationException("broken answer"));

        rig.Widgets.Tap(rig.No);

        Assert.False(rig.Node.ActiveSelf);
        Assert.Contains(log.Errors, e => e.Contains("broken answer", StringComparison.Ordinal));
    }

    [Fact]
    public void ALoneButtonStandsInTheMiddleAndTwoStandWhereTheyAreAuthored()
    {
        using var rig = new AlertRig();
        var yesX = rig.Yes.AnchoredPosition.X;
        var noX = rig.No.AnchoredPosition.X;
        // If the button were authored at 0, the checks for a centred button below would pass
        // without anything having moved.
        Assert.NotEqual(0f, yesX);

        rig.Alert.Show(true).BindYes(() => { });
        Assert.Equal(0f, rig.Yes.AnchoredPosition.X);
        rig.Alert.Show(true).BindNo(() => { });
        Assert.Equal(0f, rig.No.AnchoredPosition.X);
        // Both buttons have been moved to 0 by now, so this passes only if the authored positions
        // were kept and are put back.
        rig.Alert.Show(true).BindYes(() => { }).BindNo(() => { });
        Assert.Equal(yesX, rig.Yes.AnchoredPosition.X);
        Assert.Equal(noX, rig.No.AnchoredPosition.X);
    }

    [Fact]
    public void APictureShowsUntilTheAlertIsShownAgain()
    {
        using var rig = new AlertRig();
        var picture = rig.Node.Find("Panel/Picture")!;
        var sprite = rig.Widgets.Host.Assets.LoadSprite("pictures/furniture/cart");
        rig.Alert.Show(true).SetPicture(sprite);
        Assert.True(picture.ActiveSelf);
        Assert.Same(sprite, picture.GetBehaviour<UiImage>()!.Sprite);
        // No picture is set this time, so the one from the previous alert must not linger.
        rig.Alert.Show(true);
        Assert.False(picture.ActiveSelf);
    }
}

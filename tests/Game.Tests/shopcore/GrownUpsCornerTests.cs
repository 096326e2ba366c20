/*
 * Plays the grown-ups' corner from the hold button through the gate's question to its settings,
 * and checks that each setting reaches the sound, the window or the host's access options and
 * returns after a restart. The game, its window and its data folder are fields: Restart replaces
 * the first two and keeps the folder, so whatever comes back was read from disk. OpenCorner must
 * have run before Panel's rows are tapped, and again after each Restart. FakeWindow can delay its
 * switch, which separates what was asked of the window from what it has done.
 */
using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Pretend;
using Morvane.Serialization;
using Morvane.Tests;
using Morvane.UI;

namespace Tindleaf.Supermarket.Tests;

/// <summary>The grown-ups' corner behind the menu's hold button and the gate, played through the pointer.</summary>
[Collection("engine")]
public class GrownUpsCornerTests : IDisposable
{
    /// <summary>
    /// A window whose switch is made at once, or (<see cref="Later"/>) the way a window manager
    /// makes it: a moment after it was asked for, when <see cref="Settle"/> runs, with the window's event.
    /// </summary>
    private sealed class FakeWindow(bool later = false) : IWindowControl
    {
        /// <summary>
        /// Holds the state asked for but not yet reached; null means that nothing is pending.
        /// </summary>
        private bool? m_asked;

        public bool Later { get; } = later;

        public bool IsFullscreen { get; private set; }

        public event Action<bool>? FullscreenChanged;

        public void SetFullscreen(bool fullscreen)
        {
            // Asking for the state the window is already in cancels a pending request. In a
            // delayed window, on and then off before Settle leaves null, and no event is raised.
            m_asked = fullscreen == IsFullscreen ? null : fullscreen;
            if (!Later)
            {
                Settle();
            }
        }

        public void Settle()
        {
            if (m_asked is bool on)
            {
                // Cleared before the event goes out, so a handler that asks for another switch
                // does not have its request wiped afterwards.
                m_asked = null;
                IsFullscreen = on;
                FullscreenChanged?.Invoke(on);
            }
        }

        /// <summary>The desktop's Escape key: it leaves full screen through the same control.</summary>
        public void Escape()
        {
            if (IsFullscreen)
            {
                SetFullscreen(false);
            }
            // Runs even when the window was not in full screen, so Escape also completes a switch
            // that was still pending, and a delayed window changes at once.
            Settle();
        }
    }

    private readonly DataFolder m_data = new();
    private FakeWindow m_window = new();
    private ShopHost m_game;

    public GrownUpsCornerTests()
    {
        m_game = new ShopHost(dataFolder: m_data.Path, window: m_window);
        m_game.Frames(30);
    }

    public void Dispose()
    {
        m_game.Dispose();
        m_data.Dispose();
    }

    /// <summary>
    /// Looked up on each use, because Restart replaces the host and a kept reference would belong
    /// to the disposed game.
    /// </summary>
    private GrownUpsCorner Corner => m_game.Host.Engine!.GetSystem<GrownUpsCorner>()!;

    private SceneNode Panel => Corner.m_view!.Find("Panel")!;

    /// <summary>
    /// A missing node or label throws here and fails the test, so a wrong path cannot pass as an
    /// empty text.
    /// </summary>
    private static string Text(SceneNode? node) => node!.GetBehaviour<UiText>()!.Text;

    private void Restart(bool windowSwitchesLater = false)
    {
        // The old game is closed before the new one opens the same folder. The new window starts
        // out of full screen, so it can only get there through the saved setting.
        m_game.Dispose();
        m_window = new FakeWindow(windowSwitchesLater);
        m_game = new ShopHost(dataFolder: m_data.Path, window: m_window);
        m_game.Frames(30);
        // Completes a switch that the game asked for while starting; for a window that switches at
        // once nothing is pending and this does nothing.
        m_window.Settle();
    }

    private bool SavedFullscreen()
    {
        // Reads the file itself and not the running game, so a setting changed only in memory is
        // noticed.
        var saved = File.ReadAllText(Path.Combine(m_data.Path, SettingsPersister.FileName));
        return System.Text.Json.JsonDocument.Parse(saved).RootElement.GetProperty("m_fullscreen").GetBoolean();
    }

    /// <summary>Presses the menu's grown-ups button, holds it for the given time and lets go.</summary>
    private void Hold(float seconds)
    {
        // The host counts frames, sixty to a second: 1.5 seconds become 90 frames, and the cast
        // drops any fraction.
        m_game.TestHost.Hold(m_game.Node("Canvas/GrownUpsButton"), (int)(seconds * 60));
        m_game.Frames(1);
    }

    private void OpenCorner()
    {
        Hold(2.1f);
        GrownUp.Answer(m_game.Host);
        m_game.Frames(2);
        // Asserted here so that a gate that stayed shut is reported as such, and not as a missing
        // row later on.
        Assert.True(Corner.IsOpen);
    }

    [Fact]
    public void ATapOrAShortHoldOpensNothingAndALongHoldAsksTheGateFirst()
    {
        m_game.Tap(m_game.Node("Canvas/GrownUpsButton"));
        // 1.5 seconds is too short and 2.1 is enough, so the hold time the button asks for lies
        // between them.
        Hold(1.5f);
        Assert.False(GrownUp.Gate(m_game.Host).IsOpen);
        Assert.False(Corner.IsOpen);

        Hold(2.1f);
        Assert.True(GrownUp.Gate(m_game.Host).IsOpen);
        Assert.False(Corner.IsOpen);
        GrownUp.Answer(m_game.Host);
        Assert.True(Corner.IsOpen);
    }

    [Fact]
    public void EachSettingSaysWhatItIsAndSurvivesARestart()
    {
        OpenCorner();
        var music = m_game.Host.Music!;
        // The full level is measured before the tap, so the check below holds for a music volume
        // that does not start at 1.
        var fullMusic = music.Volume;
        // One tap takes off 25 points: music goes from 100 to 75, and the effects, tapped twice,
        // from 100 to 50.
        m_game.Tap(Panel.Find("Music/Down")!);
        m_game.Tap(Panel.Find("Effects/Down")!);
        m_game.Tap(Panel.Find("Effects/Down")!);
        m_game.Tap(Panel.Find("Fullscreen/Toggle")!);

        Assert.Equal("75 %", Text(Panel.Find("Music/Value")));
        Assert.Equal("50 %", Text(Panel.Find("Effects/Value")));
        Assert.Equal("on", Text(Panel.Find("Fullscreen/Toggle/Value")));
        Assert.Equal(fullMusic * 0.75f, music.Volume, 3);
        Assert.Equal(0.5f, m_game.Sfx.Volume, 3);
        Assert.True(m_window.IsFullscreen);

        Restart();
        Assert.True(m_window.IsFullscreen, "full screen comes back on start");
        Assert.Equal(0.5f, m_game.Sfx.Volume, 3);
        OpenCorner();
        Assert.Equal("75 %", Text(Panel.Find("Music/Value")));
        Assert.Equal("50 %", Text(Panel.Find("Effects/Value")));
        Assert.Equal("on", Text(Panel.Find("Fullscreen/Toggle/Value")));
    }

    [Fact]
    public void TheFullScreenLabelAndTheSavedSettingFollowTheWindowThroughTogglesEscapeAndARestart()
    {
        // With the delayed window there is a stretch in which the switch is asked for but not
        // made, and the label and the file must not run ahead of it.
        Restart(windowSwitchesLater: true);
        OpenCorner();
        // Compares label and saved file with the window, which is taken as the truth; the text
        // passed in names the moment in the failure message.
        void Agree(string when)
        {
            var label = Panel.Find("Fullscreen/Toggle/Value");
            Assert.True((m_window.IsFullscreen ? "on" : "off") == Text(label), $"{when}: the label says {Text(label)}, the window is {(m_window.IsFullscreen ? "" : "not ")}in full screen");
            Assert.True(m_window.IsFullscreen == SavedFullscreen(), $"{when}: the saved setting differs from the window");
        }

        Agree("at first");
        for (var press = 1; press <= 3; press++)
        {
            m_game.Tap(Panel.Find("Fullscreen/Toggle")!);
            // Nothing has switched yet, so label and file must still show the old state: after
            // press 1 all three say off, and on only once Settle has run.
            Agree($"right after press {press}");
            m_window.Settle();
            m_game.Frames(2);
            Agree($"after press {press}, once the window switched");
            // The window starts out of full screen, so presses 1 and 3 leave it on and press 2
            // off.
            Assert.Equal(press % 2 == 1, m_window.IsFullscreen);
        }

        // Escape leaves full screen, and the setting follows: the next start is not in full screen
        m_window.Escape();
        m_game.Frames(2);
        Assert.False(m_window.IsFullscreen);
        Agree("after Escape");
        Restart(windowSwitchesLater: true);
        Assert.False(m_window.IsFullscreen, "full screen left with Escape does not come back");
        OpenCorner();
        Agree("after the restart");

        // switched on again (here by the key), it comes back after a restart, and the label says so
        m_window.SetFullscreen(true);
        // Without this the request above would stay pending and the window would still be out of
        // full screen.
        m_window.Settle();
        Agree("after F11");
        Restart(windowSwitchesLater: true);
        Assert.True(m_window.IsFullscreen);
        OpenCorner();
        Agree("after the second restart");
    }

    [Fact]
    public void StartAgainAsksFirstThenForgetsTheSavesAndKeepsTheSettings()
    {
        // Progress is planted in two places, the persister's scene and object data and the
        // system's groceries, so that the reset can be checked both on disk and in memory.
        var ptd = m_game.Host.Engine!.GetSystem<GamePersisters>()!.GetPersister<PtdPersister>()!;
        ptd.SetSceneData("lane_fruit");
        ptd.SetObjectData(new SaveObjectData("apple"));
        m_game.System.AddCurrentGrocery("1_1data", "apple");
        OpenCorner();
        m_game.Tap(Panel.Find("Music/Down")!);

        m_game.Tap(Panel.Find("StartAgain")!);
        m_game.Tap(Corner.m_confirm!.Find("Panel/No")!);
        // The grocery is still counted after No, which shows that the tap on StartAgain alone
        // erases nothing.
        Assert.Equal(1, m_game.System.GetGroceriesCount(["1_1data"]));

        m_game.Tap(Panel.Find("StartAgain")!);
        m_game.Tap(Corner.m_confirm!.Find("Panel/Yes")!);
        m_game.Frames(5);

        Assert.False(Corner.IsOpen);
        Assert.Equal(0, m_game.System.GetGroceriesCount(["1_1data"]));
        var saved = File.ReadAllText(Path.Combine(m_data.Path, "ptddata.txt"));
        Assert.DoesNotContain("lane_fruit", saved);

        Restart();
        OpenCorner();
        Assert.Equal("75 %", Text(Panel.Find("Music/Value")));
    }

    [Fact]
    public void TheVoiceSwitchSilencesSpokenLinesOnlyAndSurvivesARestart()
    {
        OpenCorner();
        m_game.Tap(Panel.Find("Voice/Toggle")!);
        Assert.Equal("off", Text(Panel.Find("Voice/Toggle/Value")));
        Assert.True(m_game.Sfx.IsVoice("great_job"));
        Assert.False(m_game.Sfx.IsVoice("pop"));

        // Clears what is already playing, so that the sources picked by name below are the ones
        // started here.
        m_game.Sfx.StopAllAudio();
        m_game.Sfx.PlaySound("great_job", 1, 0f, false, null);
        m_game.Sfx.PlaySound("pop", 1, 0f, false, null);
        // Source slots can be null or inactive and are passed over. The spoken line is expected to
        // have an active source at volume 0: it is silenced, not left out.
        var voice = m_game.Sfx.m_sources.First(c => c != null && c.Node.ActiveSelf && c.GetAudioName() == "great_job")!;
        var effect = m_game.Sfx.m_sources.First(c => c != null && c.Node.ActiveSelf && c.GetAudioName() == "pop")!;
        Assert.Equal(0f, voice.Volume);
        Assert.Equal(m_game.Sfx.Volume, effect.Volume, 3);

        Restart();
        Assert.False(m_game.Sfx.VoiceOn);
        OpenCorner();
        Assert.Equal("off", Text(Panel.Find("Voice/Toggle/Value")));
        m_game.Tap(Panel.Find("Voice/Toggle")!);
        Assert.True(m_game.Sfx.VoiceOn);
    }

    [Fact]
    public void TheCornerShowsTheVolumesAsTheMenusSwitchLeftThemAndKeepsTheVoiceApart()
    {
        var music = m_game.Host.Music!;
        // the menu's switch: effects and voice off, the music plays on
        m_game.Tap(m_game.Node("Canvas/SoundButton"));
        Assert.False(m_game.System.IsSoundOn);
        Assert.Equal(0f, m_game.Sfx.VoiceLevel);
        // A second of frames gives a fade time to show, so music that was only slowly dying away
        // would fail the volume check.
        m_game.Frames(60);
        Assert.True(music.m_sourceSound!.IsPlaying() && music.Volume > 0.9f, "the music plays on");

        OpenCorner();
        Assert.Equal("100 %", Text(Panel.Find("Music/Value")));
        // The rows show the level in force and not the one chosen: 0 % while the menu's switch is
        // off, and 100 % again once it is back on.
        Assert.Equal("0 %", Text(Panel.Find("Effects/Value")));
        Assert.Equal("0 %", Text(Panel.Find("Voice/Toggle/Value")));
        Assert.True(Panel.Find("SwitchNote")!.ActiveSelf, "the corner says the menu's switch has effects and voice off");
        Corner.Close();

        // switched on again, each has its own level: the voice down to 50 % leaves the effects at 100 %
        m_game.Tap(m_game.Node("Canvas/SoundButton"));
        OpenCorner();
        Assert.False(Panel.Find("SwitchNote")!.ActiveSelf);
        Assert.Equal("100 %", Text(Panel.Find("Voice/Toggle/Value")));
        // Two steps of 25 points bring the voice from 100 to 50, while the effects must stay where
        // they are.
        m_game.Tap(Panel.Find("Voice/Down")!);
        m_game.Tap(Panel.Find("Voice/Down")!);
        Assert.Equal("50 %", Text(Panel.Find("Voice/Toggle/Value")));
        Assert.Equal("100 %", Text(Panel.Find("Effects/Value")));
        Assert.Equal(0.5f, m_game.Sfx.VoiceVolume, 3);
        Assert.Equal(1f, m_game.Sfx.Volume, 3);

        Restart();
        Assert.Equal(0.5f, m_game.Sfx.VoiceVolume, 3);
        OpenCorner();
        Assert.Equal("50 %", Text(Panel.Find("Voice/Toggle/Value")));
    }

    /// <summary>
    /// The gate and the corner with the keys only: the hold button held with Enter, the answer
    /// keyed on the gate's pad, the play settings switched and shown, start again asked and
    /// declined, the corner closed; the settings reach the host and come back after a restart.
    /// </summary>
    [Fact]
    public void TheGateAndTheCornerArePlayedWithTheKeysOnlyAndThePlaySettingsAreKept()
    {
        // Bound to this host, so it is of no use after Restart; the last part of the test goes
        // back to the pointer.
        var keys = new KeyPlayer(m_game.Host, m_game.Frames);
        keys.FocusOn(m_game.Node("Canvas/GrownUpsButton"));
        keys.Press(Key.Enter);
        Assert.False(GrownUp.Gate(m_game.Host).IsOpen, "a short press opens nothing");
        // Key down and key up are sent apart so that frames can pass between them: 130 frames are
        // about 2.17 seconds, a little more than OpenCorner's hold.
        m_game.Host.Input.KeyDown(Key.Enter);
        m_game.Frames(130);
        m_game.Host.Input.KeyUp(Key.Enter);
        m_game.Frames(2);
        Assert.True(GrownUp.Gate(m_game.Host).IsOpen, "Enter held as long as a finger opens the gate");
        // The question shown is solved into digits and each is pressed on its own key; the corner
        // opens with the last digit, with no key to confirm.
        foreach (var digit in GrownUp.Solve(GrownUp.Question(m_game.Host)))
        {
            keys.FocusOn(GrownUp.Gate(m_game.Host).m_view!.Find("Panel/Keys/Key" + digit)!);
            keys.Press(Key.Enter);
        }
        Assert.True(Corner.IsOpen);

        // From off, two presses reach medium, a third gives fast and a fourth off again. Scanning
        // comes first, so it already moves the focus while the other rows are set, and each row is
        // focused again before its presses.
        foreach (var (row, presses, shown) in new[] { ("Scanning", 2, "medium"), ("Calm", 1, "on"), ("Larger", 1, "on") })
        {
            keys.FocusOn(Panel.Find(row + "/Toggle")!);
            for (var i = 0; i < presses; i++)
            {
                keys.Press(Key.Enter);
            }
            Assert.Equal(shown, Text(Panel.Find(row + "/Toggle/Value")));
        }
        keys.FocusOn(Panel.Find("Music/Down")!);
        keys.Press(Key.Enter);
        Assert.Equal("75 %", Text(Panel.Find("Music/Value")));
        keys.FocusOn(Panel.Find("StartAgain")!);
        keys.Press(Key.Enter);
        Assert.True(Corner.m_confirm!.ActiveSelf);
        keys.FocusOn(Corner.m_confirm.Find("Panel/No")!);
        keys.Press(Key.Enter);
        Assert.False(Corner.m_confirm.ActiveSelf);
        // Scanning is on now: the focus steps by itself; Enter still acts on what it rests on.
        keys.FocusOn(Panel.Find("Close")!);
        keys.Press(Key.Enter);
        Assert.False(Corner.IsOpen);
        // The labels alone would not prove that the settings took effect, so the host's own values
        // are read here and again after the restart.
        Assert.Equal(ScanPace.Medium, m_game.Host.Access.Scanning);
        Assert.True(m_game.Host.Access.FewerMovingThings);
        Assert.True(m_game.Host.Access.LargerFocus);

        Restart();
        Assert.Equal(ScanPace.Medium, m_game.Host.Access.Scanning);
        Assert.True(m_game.Host.Access.FewerMovingThings);
        Assert.True(m_game.Host.Access.LargerFocus);
        OpenCorner();
        Assert.Equal("medium", Text(Panel.Find("Scanning/Toggle/Value")));
        Assert.Equal("on", Text(Panel.Find("Calm/Toggle/Value")));
        Assert.Equal("on", Text(Panel.Find("Larger/Toggle/Value")));
        // round the paces and back to off
        m_game.Tap(Panel.Find("Scanning/Toggle")!);
        Assert.Equal("fast", Text(Panel.Find("Scanning/Toggle/Value")));
        m_game.Tap(Panel.Find("Scanning/Toggle")!);
        Assert.Equal("off", Text(Panel.Find("Scanning/Toggle/Value")));
        Assert.Equal(ScanPace.Off, m_game.Host.Access.Scanning);
    }

    /// <summary>
    /// One value lies above the known paces and one below them; the second also carries a valid
    /// setting, to see whether that survives.
    /// </summary>
    [Theory]
    [InlineData("{\"m_scanPace\": 9}")]
    [InlineData("{\"m_scanPace\": -1, \"m_largerFocus\": true}")]
    public void AnUnknownScanningPaceInTheSavedSettingsLeavesScanningOff(string saved)
    {
        // Closed before the file is written, so that nothing the running game saves on its way out
        // can replace the planted text.
        m_game.Dispose();
        File.WriteAllText(Path.Combine(m_data.Path, SettingsPersister.FileName), saved);
        m_game = new ShopHost(dataFolder: m_data.Path, window: m_window);
        m_game.Frames(30);
        Assert.Equal(ScanPace.Off, m_game.Host.Access.Scanning);
        // The expected value comes from the planted text: true where m_largerFocus is given, false
        // where it is absent. A bad pace therefore does not discard the settings beside it.
        Assert.Equal(saved.Contains("m_largerFocus"), m_game.Host.Access.LargerFocus);
    }

    [Fact]
    public void QuitAsksTheHostToQuit()
    {
        OpenCorner();
        // Opening the corner must not have asked already, or the check after the tap would prove
        // nothing.
        Assert.False(m_game.Host.QuitRequested);
        m_game.Tap(Panel.Find("Quit")!);
        Assert.True(m_game.Host.QuitRequested);
    }
}

using Morvane.Audio;
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.UI;

/// <summary>
/// The grown-ups' gate: one of the engine's systems, standing before every link that leaves the
/// game (the platform's link service asks it) and before the grown-ups' corner. It shows a panel
/// above the scene with a question only a grown-up answers (<see cref="GateQuestion"/>) and a
/// number pad; the waiting action runs only after the right answer. A wrong answer brings a new
/// question; after <see cref="m_tries"/> wrong answers, or the close button, the gate closes and
/// the action is dropped. The panel's dimmed backdrop takes every tap meant for the scene below.
/// </summary>
public sealed class GrownUpGate : Behaviour, ISystem, ILinkGate
{
    /// <summary>The panel's root, shown while the gate waits for an answer.</summary>
    public SceneNode? m_view;
    /// <summary>The text that shows the question.</summary>
    public SceneNode? m_question;
    /// <summary>Optional text above the question that says what to type.</summary>
    public SceneNode? m_hint;
    /// <summary>The text that shows the digits typed so far.</summary>
    public SceneNode? m_answer;
    /// <summary>Wrong answers before the gate closes by itself.</summary>
    public int m_tries = 3;
    public string m_openSound = "pop";
    public string m_keySound = "button";
    public string m_wrongSound = "submit_button_wrong";
    public string m_rightSound = "submit_button";

    [RuntimeState] internal Action? m_waiting;
    [RuntimeState] internal GateQuestion? m_current;
    [RuntimeState] internal string m_typed = "";
    [RuntimeState] internal int m_wrong;
    [RuntimeState] internal SfxManager? m_sfx;

    /// <summary>True while the panel waits for an answer.</summary>
    public bool IsOpen => m_waiting != null;

    /// <summary>The answer the open question expects (tests type it through the pad).</summary>
    internal string? ExpectedAnswer => m_current?.Answer;

    public void InitSystem()
    {
        m_view?.SetActive(false);
    }

    public void StartSystem(MorvEngine gameEngine)
    {
        m_sfx = gameEngine.GetSystem<AudioSystem>()?.GetManager<SfxManager>();
        if (m_view == null || m_question == null || m_answer == null)
        {
            Log.Error("grown-ups' gate: its panel, question or answer text is missing: no link will open");
            return;
        }
        Host.Links.Gate = this;
    }

    public void UpdateSystem(float dt)
    {
    }

    /// <summary>A question asked in a scene the child has left is dropped with it.</summary>
    public void OnChangeScene(int index) => Close();

    public void Ask(string url, Action open) => Ask(open);

    /// <summary>Shows the gate; <paramref name="onRightAnswer"/> runs once a grown-up answers right.</summary>
    public void Ask(Action onRightAnswer)
    {
        if (m_view == null)
        {
            return;
        }
        if (IsOpen)
        {
            // a second request while the panel is up (a hammering finger) waits for nothing more
            return;
        }
        m_waiting = onRightAnswer;
        m_wrong = 0;
        NewQuestion();
        m_view.SetActive(true);
        Play(m_openSound);
    }

    /// <summary>Bound to the digit keys, with the digit as argument.</summary>
    public void OnKey(string digit)
    {
        if (!IsOpen || m_current == null || digit.Length != 1 || !char.IsAsciiDigit(digit[0]))
        {
            return;
        }
        Play(m_keySound);
        m_typed += digit;
        ShowTyped();
        if (m_typed.Length < m_current.Answer.Length)
        {
            return;
        }
        if (m_typed == m_current.Answer)
        {
            var action = m_waiting;
            Play(m_rightSound);
            Close();
            action?.Invoke();
            return;
        }
        m_wrong++;
        Play(m_wrongSound);
        if (m_wrong >= m_tries)
        {
            Log.Info("grown-ups' gate: closed after wrong answers");
            Close();
            return;
        }
        NewQuestion();
    }

    /// <summary>Bound to the pad's clear key: takes back the digits typed so far.</summary>
    public void OnClear()
    {
        if (!IsOpen)
        {
            return;
        }
        m_typed = "";
        ShowTyped();
    }

    /// <summary>Bound to the close button: nothing opens.</summary>
    public void Cancel()
    {
        if (IsOpen)
        {
            Play(m_keySound);
        }
        Close();
    }

    protected override void OnDestroy()
    {
        if (Node.Host?.Links.Gate == this)
        {
            Node.Host.Links.Gate = null;
        }
    }

    private void Close()
    {
        m_waiting = null;
        m_current = null;
        m_typed = "";
        m_view?.SetActive(false);
    }

    private void NewQuestion()
    {
        m_current = GateQuestion.Make(Host.Random);
        m_typed = "";
        SetText(m_question, m_current.Text);
        SetText(m_hint, m_current.Hint);
        ShowTyped();
    }

    private static void SetText(SceneNode? node, string value)
    {
        var text = node?.GetBehaviour<UiText>();
        if (text != null)
        {
            text.Text = value;
        }
    }

    private void ShowTyped()
    {
        var text = m_answer?.GetBehaviour<UiText>();
        if (text == null || m_current == null)
        {
            return;
        }
        // one place holder per digit still to type, so the grown-up sees how many are wanted
        text.Text = m_typed + new string('?', Math.Max(0, m_current.Answer.Length - m_typed.Length));
    }

    private void Play(string sound)
    {
        if (!string.IsNullOrEmpty(sound))
        {
            m_sfx?.PlaySound(sound, 0, 0, false, null);
        }
    }
}

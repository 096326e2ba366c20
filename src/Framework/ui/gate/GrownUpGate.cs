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
/// A finger that keeps trying is slowed down: after <see cref="m_freeMisses"/> wrong answers in a
/// row (over any number of openings) each further one makes the gate rest for a while, longer
/// each time up to <see cref="m_pauseMax"/>, before it asks again; the rest shows a friendly
/// picture and keeps counting down while the gate is shut. A right answer, or
/// <see cref="m_forgetAfter"/> seconds without a wrong one, forgets the misses.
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
    /// <summary>Optional group shown instead of the question while the gate rests.</summary>
    public SceneNode? m_pause;
    /// <summary>Optional bar in the rest picture that shrinks (its horizontal scale) as the rest runs out.</summary>
    public SceneNode? m_pauseBar;
    /// <summary>Optional text that shows the seconds the rest still takes.</summary>
    public SceneNode? m_pauseSeconds;
    /// <summary>What the hint says while the gate rests (for the grown-up; the child sees the picture).</summary>
    public string m_restHint = "A short rest, then a new question:";
    /// <summary>Wrong answers before the gate closes by itself.</summary>
    public int m_tries = 2;
    /// <summary>Wrong answers in a row that cost nothing; each one after them makes the gate rest.</summary>
    public int m_freeMisses = 4;
    /// <summary>The first rest, in seconds; each further miss doubles it up to <see cref="m_pauseMax"/>.</summary>
    public float m_pauseFirst = 5f;
    public float m_pauseMax = 30f;
    /// <summary>Seconds without a wrong answer after which the misses are forgotten.</summary>
    public float m_forgetAfter = 120f;
    public string m_openSound = "pop";
    public string m_keySound = "button";
    public string m_wrongSound = "submit_button_wrong";
    public string m_rightSound = "submit_button";

    [RuntimeState] internal Action? m_waiting;
    [RuntimeState] internal GateQuestion? m_current;
    [RuntimeState] internal string m_typed = "";
    [RuntimeState] internal int m_wrong;
    [RuntimeState] internal int m_missesInRow;
    [RuntimeState] internal float m_sinceMiss;
    [RuntimeState] internal float m_pauseLeft;
    [RuntimeState] internal float m_pauseLength;
    [RuntimeState] internal SfxManager? m_sfx;

    /// <summary>True while the panel waits for an answer.</summary>
    public bool IsOpen => m_waiting != null;

    /// <summary>True while the gate rests before it asks again (open or not).</summary>
    public bool IsResting => m_pauseLeft > 0f;

    /// <summary>The question on the panel; none while the gate rests or is shut.</summary>
    public GateQuestion? Current => m_current;

    /// <summary>The answer the open question expects (tests type it through the pad).</summary>
    internal string? ExpectedAnswer => m_current?.Answer;

    /// <summary>The rest that follows the given number of wrong answers in a row; 0 for the free ones.</summary>
    public float PauseAfter(int missesInRow)
    {
        if (missesInRow <= m_freeMisses)
        {
            return 0f;
        }
        var doublings = Math.Min(missesInRow - m_freeMisses - 1, 16);
        return Math.Min(m_pauseMax, m_pauseFirst * (1 << doublings));
    }

    public void InitSystem()
    {
        m_view?.SetActive(false);
        m_pause?.SetActive(false);
    }

    public void StartSystem(MorvEngine gameEngine)
    {
        m_sfx = gameEngine.Sfx;
        if (m_view == null || m_question == null || m_answer == null)
        {
            Log.Error("grown-ups' gate: its panel, question or answer text is missing: no link will open");
            return;
        }
        Host.Links.Gate = this;
    }

    public void UpdateSystem(float dt)
    {
        if (!(dt > 0f))
        {
            return;
        }
        if (m_pauseLeft > 0f)
        {
            m_pauseLeft = Math.Max(0f, m_pauseLeft - dt);
            if (IsOpen)
            {
                if (m_pauseLeft > 0f)
                {
                    ShowPause();
                }
                else
                {
                    NewQuestion();
                }
            }
            return;
        }
        if (m_missesInRow > 0)
        {
            m_sinceMiss += dt;
            if (m_sinceMiss >= m_forgetAfter)
            {
                m_missesInRow = 0;
            }
        }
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
        m_view.SetActive(true);
        AskNext();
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
            m_missesInRow = 0;
            m_pauseLeft = 0f;
            Play(m_rightSound);
            Close();
            action?.Invoke();
            return;
        }
        m_wrong++;
        m_missesInRow++;
        m_sinceMiss = 0f;
        var pause = PauseAfter(m_missesInRow);
        if (pause > 0f)
        {
            m_pauseLeft = m_pauseLength = pause;
        }
        Play(m_wrongSound);
        if (m_wrong >= Math.Max(1, m_tries))
        {
            Log.Info(pause > 0f
                ? $"grown-ups' gate: closed after wrong answers, resting {pause:0} s before it asks again"
                : "grown-ups' gate: closed after wrong answers");
            Close();
            return;
        }
        AskNext();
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
        m_pause?.SetActive(false);
        m_view?.SetActive(false);
    }

    /// <summary>The next question, or the rest picture while the gate rests (the question follows when it ends).</summary>
    private void AskNext()
    {
        if (m_pauseLeft > 0f)
        {
            m_current = null;
            m_typed = "";
            ShowPause();
            return;
        }
        NewQuestion();
    }

    private void NewQuestion()
    {
        m_pause?.SetActive(false);
        m_current = GateQuestion.Make(Host.Random);
        m_typed = "";
        SetText(m_question, m_current.Text);
        SetText(m_hint, m_current.Hint);
        ShowTyped();
    }

    private void ShowPause()
    {
        m_current = null;
        m_pause?.SetActive(true);
        SetText(m_hint, m_restHint);
        if (m_pauseBar != null)
        {
            var left = m_pauseLength > 0f ? Math.Clamp(m_pauseLeft / m_pauseLength, 0f, 1f) : 0f;
            m_pauseBar.LocalScale = new System.Numerics.Vector2(left, 1f);
        }
        SetText(m_pauseSeconds, ((int)MathF.Ceiling(m_pauseLeft)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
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

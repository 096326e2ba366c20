using System.Numerics;
using Morvane.Audio;
using Morvane.Platform;
using Tindleaf.Supermarket;

namespace Tindleaf.Paydeck;

/// <summary>
/// A cashier game's guide, for a child who cannot read: the hint hand glides between the two places
/// of the step the child is at (what to drag where, or which key to press next). The first time a
/// step comes up the hand shows it at once; after that it comes back when the child has done
/// nothing for a while, together with the step's spoken reminder. It hides while a finger is down
/// and follows the layout as it is now (a resized window moves it along). The mode steps it.
/// </summary>
public abstract class CashierHint : Behaviour
{
    public const int StepNone = 0;

    /// <summary>The hand that glides.</summary>
    public MktHandPointer? m_hand;
    /// <summary>Seconds without a touch before the hand and the spoken reminder come again.</summary>
    public float m_idleSeconds = 6f;
    /// <summary>Seconds of one glide of the hand.</summary>
    public float m_duration = 1.2f;

    [RuntimeState] protected SfxManager? m_sfxManager;
    [RuntimeState] private int m_step;
    [RuntimeState] private int m_progress;
    [RuntimeState] private bool m_guiding;
    [RuntimeState] private float m_idle;
    [RuntimeState] private readonly HashSet<int> m_stepsShown = new();
    [RuntimeState] private SceneNode? m_from;
    [RuntimeState] private SceneNode? m_to;
    [RuntimeState] private Vector2 m_fromPos;
    [RuntimeState] private Vector2 m_toPos;

    /// <summary>The step the child is at (<see cref="StepNone"/> while there is nothing to do).</summary>
    public int Step => m_step;

    /// <summary>True while the hand is on show.</summary>
    public bool IsShowing => m_hand != null && m_hand.IsShown;

    /// <summary>Where the hand's glide starts and ends while it shows.</summary>
    public SceneNode? From => m_from;
    public SceneNode? To => m_to;

    protected void InitHint(SfxManager? sfxManager)
    {
        m_sfxManager = sfxManager;
        m_hand ??= Node.GetBehaviour<MktHandPointer>();
        m_hand?.InitHandPointer();
        m_step = StepNone;
    }

    /// <summary>The step the child is at and the two places the hand glides between for it.</summary>
    protected abstract int CurrentStep(out SceneNode? from, out SceneNode? to);

    /// <summary>The spoken reminder of a step.</summary>
    protected abstract string ReminderOf(int step);

    /// <summary>
    /// How far the child has come within a step that repeats (goods left to drag): when it changes
    /// the step counts as done and the hand waits for the next idle time.
    /// </summary>
    protected virtual int Progress => 0;

    /// <summary>True when a step's line is also spoken the first time the step comes up (not only as a reminder).</summary>
    protected virtual bool SpeaksFirstTime(int step) => false;

    public void UpdateHint(float dt)
    {
        if (m_hand == null)
        {
            return;
        }
        var step = CurrentStep(out var from, out var to);
        var progress = Progress;
        if (step != m_step || progress != m_progress)
        {
            m_step = step;
            m_progress = progress;
            m_idle = 0f;
            // The first time a step comes up, the hand shows it at once.
            m_guiding = step != StepNone && m_stepsShown.Add(step);
            if (m_guiding && SpeaksFirstTime(step))
            {
                PlayReminder(step);
            }
        }
        var fingerDown = Host.Input.AnyPointerDown;
        if (fingerDown || step == StepNone)
        {
            m_idle = 0f;
        }
        else
        {
            m_idle += dt;
            if (m_idle >= m_idleSeconds)
            {
                m_idle = 0f;
                m_guiding = true;
                PlayReminder(step);
            }
        }
        var show = m_guiding && !fingerDown && step != StepNone && from != null && to != null;
        if (!show)
        {
            if (m_hand.IsShown)
            {
                m_hand.Show(false);
            }
            m_from = m_to = null;
            return;
        }
        if (!m_hand.IsShown || from != m_from || to != m_to || from!.WorldPosition != m_fromPos || to!.WorldPosition != m_toPos)
        {
            m_from = from;
            m_to = to;
            m_fromPos = from!.WorldPosition;
            m_toPos = to!.WorldPosition;
            m_hand.Show(true);
            m_hand.Node.WorldPosition = m_fromPos;
            m_hand.Move(m_fromPos, m_toPos, m_duration);
        }
        m_hand.UpdateHandPointer(dt);
    }

    private void PlayReminder(int step) => m_sfxManager?.PlaySound(ReminderOf(step), 1, 0f, false, null);
}

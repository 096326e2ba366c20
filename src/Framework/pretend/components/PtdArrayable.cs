/*
 * Looks up a sprite by key and value and puts it on m_target. InitComponent builds the lookup
 * tables and shows the defaults, OnLoaded replaces these from the owner's record, and
 * OnReceiveEvent changes them in play, recording each change before it calls Render. Render also
 * chooses m_curValueData, the picture list that PlayAnimation turns into tween steps;
 * UpdateComponent advances that tween, and SetTargetData turns its step index into a sprite.
 * InitComponent has to come first, because the other methods rely on its tables and on the opacity
 * and scale it remembers.
 */
using System.Globalization;
using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.Pretend;

/// <summary>
/// Shows on one image the picture of the current key and value of its table; events set the key
/// and the value (the event's own id is the new one), step through keys, or play the key's
/// pictures as a short animation. Key and value are kept in the object's record.
/// </summary>
public class PtdArrayable : PtdComponentActive, IUpdateableComponent, ITweenTarget<TweenAnimData>, IContentChecked
{
    public ArrayableEv[] m_keyEvs = Array.Empty<ArrayableEv>();
    public ArrayableEv[] m_valueEvs = Array.Empty<ArrayableEv>();
    public SelectArrayEv[] m_selectKeyEvs = Array.Empty<SelectArrayEv>();
    public ArrayableAnimEv[] m_animEvs = Array.Empty<ArrayableAnimEv>();
    public UiImage? m_target;
    public ArrayImageData[] m_keyData = Array.Empty<ArrayImageData>();
    /// <summary>
    /// Size limit applied by renders after the first one; zero or less leaves the image's size
    /// alone.
    /// </summary>
    public float m_maxSize;
    public string m_defaultKeyId = "";
    public string m_defaultValueId = "";
    public float m_onAppearAlpha = 1f;

    /// <summary>
    /// Sprites by key, then by value. Both levels compare ordinally, so letter case counts.
    /// </summary>
    [RuntimeState] private readonly Dictionary<string, Dictionary<string, Sprite?>> m_collections = new(StringComparer.Ordinal);
    [RuntimeState] private System.Numerics.Vector2 m_originScale;
    [RuntimeState] private float m_originAlpha;
    /// <summary>
    /// The authored list of the last key Render found. Unlike m_collections it still holds null and
    /// repeated entries, so its indexes line up with the animation steps.
    /// </summary>
    [RuntimeState] private SpriteData[]? m_curValueData;
    /// <summary>
    /// Non-null only while an animation runs; UpdateComponent clears it at the end.
    /// </summary>
    [RuntimeState] private CTween<TweenAnimData>? m_animTween;
    [RuntimeState] private string? m_keyKey;
    [RuntimeState] private string? m_valueKey;
    [RuntimeState] private string? m_selectKey;

    public string Key { get; set; } = "";

    public string Value { get; set; } = "";

    public bool IsAnimating => m_animTween != null;

    private string KeyRecord => m_keyKey ??= SaveKeys.ArrayableKey + ComponentId;

    private string ValueRecord => m_valueKey ??= SaveKeys.ArrayableValue + ComponentId;

    private string SelectRecord => m_selectKey ??= SaveKeys.ArrayableSelectKey + ComponentId;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        // The record keys are built on first use from ComponentId; clearing them makes a repeated
        // init build them afresh.
        m_keyKey = m_valueKey = m_selectKey = null;
        Key = m_defaultKeyId ?? "";
        Value = m_defaultValueId ?? "";
        m_collections.Clear();
        for (var i = 0; i < (m_keyData?.Length ?? 0); i++)
        {
            var data = m_keyData![i];
            if (data == null)
            {
                continue;
            }
            var values = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            for (var v = 0; v < (data.m_valueData?.Length ?? 0); v++)
            {
                var entry = data.m_valueData![v];
                if (entry != null && !values.TryAdd(entry.m_id ?? "", entry.m_sprite))
                {
                    Log.Error($"{this}: key '{data.m_id}' has the value '{entry.m_id}' twice; the first is kept");
                }
            }
            if (!m_collections.TryAdd(data.m_id ?? "", values))
            {
                Log.Error($"{this}: the key '{data.m_id}' is in the table twice; the first is kept");
            }
        }
        // Remembered for Reinit, since later renders overwrite the opacity.
        if (m_target != null)
        {
            m_originAlpha = m_target.Alpha();
            m_originScale = m_target.Node.LocalScale;
        }
        Render(true);
    }

    /// <summary>Shows the picture of the current key and value; later renders also size it and give it the appearing opacity.</summary>
    public void Render(bool isInit)
    {
        // An unknown key changes nothing: the old sprite and the old m_curValueData both stay.
        if (!m_collections.TryGetValue(Key, out var values))
        {
            return;
        }
        // A value this key lacks leaves the old sprite up, though the picture list below still
        // switches. Going from key "cat" with value "red" to a key "dog" that has only "blue"
        // keeps the cat's picture until a value event brings "blue".
        if (m_target != null && values.TryGetValue(Value, out var sprite))
        {
            m_target.Sprite = sprite;
            if (!isInit)
            {
                if (m_maxSize > 0f && sprite != null)
                {
                    m_target.SetMaxSize(m_maxSize);
                }
                m_target.SetAlpha(m_onAppearAlpha);
            }
        }
        // A null m_keyData cannot reach this loop, because it leaves m_collections empty and the
        // lookup above returns. Stopping at the first match agrees with InitComponent, which keeps
        // the first of two equal keys.
        for (var i = 0; i < m_keyData.Length; i++)
        {
            if (m_keyData[i] != null && m_keyData[i].m_id == Key)
            {
                m_curValueData = m_keyData[i].m_valueData;
                break;
            }
        }
    }

    /// <summary>
    /// Tries key entries, then value entries, steppers and animations, and stops at the first that
    /// matches. An event that fits both a key and a value entry therefore changes only the key.
    /// </summary>
    public override bool OnReceiveEvent(BaseSenderEv ev, EventScope scope)
    {
        if (!ReceiveWhileActive(ev, scope) || Owner == null)
        {
            return false;
        }
        var record = Owner.ObjectData;
        if (FirstMatch(m_keyEvs, ev, scope) != null)
        {
            Key = ev.m_eventId ?? "";
            record.InsertPair(new KVData(KeyRecord, Key));
            Render(false);
            return true;
        }
        if (FirstMatch(m_valueEvs, ev, scope) != null)
        {
            Value = ev.m_eventId ?? "";
            record.InsertPair(new KVData(ValueRecord, Value));
            Render(false);
            return true;
        }
        for (var i = 0; i < (m_selectKeyEvs?.Length ?? 0); i++)
        {
            var select = m_selectKeyEvs![i];
            // Matches has already moved the stepper's index when it returns true, so GetSelected
            // below gives the new key. With ids a, b, c at index 1, a delta of 1 selects c, and
            // another such step stays on c.
            if (select != null && select.Matches(ev, scope, false))
            {
                Key = select.GetSelected();
                record.InsertPair(new KVData(KeyRecord, Key));
                // Records which stepper moved, not its position; OnLoaded finds the position again
                // from the key.
                record.InsertPair(new KVData(SelectRecord, i));
                Render(false);
                return true;
            }
        }
        // PlayAnimation needs at least one picture; without any, the event counts as not handled.
        if (m_curValueData != null && m_curValueData.Length > 0)
        {
            var anim = FirstMatch(m_animEvs, ev, scope);
            if (anim != null)
            {
                PlayAnimation(anim.m_duration);
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Makes one step per picture and gives each the full frameTime, so 4 pictures at 0.1 make four
    /// steps of 0.1. A new animation takes the place of a running one, which is then no longer
    /// updated.
    /// </summary>
    private void PlayAnimation(float frameTime)
    {
        var steps = new TweenLerpData[m_curValueData!.Length];
        for (var i = 0; i < steps.Length; i++)
        {
            // The 0 to 1 range is only filler: SetTargetData reads the step index and ignores the
            // interpolated number.
            steps[i] = new TweenLerpData(new[] { 0f }, new[] { 1f }, frameTime, 0f);
        }
        var tween = new CTween<TweenAnimData>(this, Node.Name);
        tween.Play(steps, new LoopData(0));
        m_animTween = tween;
        tween.SetValues();
    }

    public void UpdateComponent(float dt)
    {
        if (m_animTween != null && !m_animTween.UpdateTween(dt))
        {
            m_animTween = null;
            // The animation stops on its last picture: that is the value shown from now on.
            var last = m_curValueData is { Length: > 0 } pictures ? pictures[^1] : null;
            if (last != null && Owner != null)
            {
                Value = last.m_id ?? "";
                Owner.ObjectData.InsertPair(new KVData(ValueRecord, Value));
            }
        }
    }

    public TweenAnimData GetTargetData(TweenAnimData data)
    {
        // One float is enough, matching the one-element start and end arrays of each step.
        data.TargetData ??= new float[1];
        return data;
    }

    public void SetTargetData(TweenAnimData data)
    {
        var pictures = m_curValueData;
        // The range is checked on each call because a key event during the animation can swap in a
        // shorter picture list.
        if (m_target == null || pictures == null || data.CurIdx < 0 || data.CurIdx >= pictures.Length)
        {
            return;
        }
        // A null entry in the list clears the image for that step.
        m_target.Sprite = pictures[data.CurIdx]?.m_sprite;
    }

    /// <summary>
    /// Puts back only the opacity and scale seen at init; the key, the value and the sprite are not
    /// reset here.
    /// </summary>
    public override void Reinit()
    {
        base.Reinit();
        if (m_target != null)
        {
            m_target.SetAlpha(m_originAlpha);
            m_target.Node.LocalScale = m_originScale;
        }
    }

    /// <summary>
    /// The order matters: the key comes first because Render looks the value up under it, and the
    /// stepper comes last because it is lined up with the final key.
    /// </summary>
    public override void OnLoaded()
    {
        base.OnLoaded();
        var record = Owner?.ObjectData;
        if (record == null)
        {
            return;
        }
        if (record.TryGetString(KeyRecord, out var key))
        {
            if (m_collections.ContainsKey(key))
            {
                Key = key;
                Render(false);
            }
            else
            {
                // A key the table no longer has would leave the picture and its frames out of step.
                record.RemovePair(KeyRecord);
                Log.Error($"{this}: the saved key '{key}' is not in its table; it starts from '{Key}'");
            }
        }
        if (record.TryGetString(ValueRecord, out var value))
        {
            Value = value;
            Render(false);
        }
        if (record.TryGetString(SelectRecord, out var selectText))
        {
            if (int.TryParse(selectText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var select)
                && select >= 0 && select < (m_selectKeyEvs?.Length ?? 0))
            {
                // Lines the stepper up with the loaded key, so the next step goes on from there.
                // If the key is not among its ids, its index stays as it was.
                m_selectKeyEvs![select]?.SetSelected(Key);
            }
            else
            {
                record.RemovePair(SelectRecord);
                Log.Error($"{this}: the saved key stepper '{selectText}' is not one of its steppers; it is ignored");
            }
        }
    }

    public void CheckContent(Action<string> report)
    {
        // Without a target, events still change and record the key and value, but no picture is
        // shown.
        if (m_target == null)
        {
            report("PtdArrayable needs a target");
        }
    }
}

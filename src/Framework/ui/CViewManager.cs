using Morvane.Core;
using Morvane.Platform;
using Morvane.Tween;

namespace Morvane.UI;

/// <summary>
/// Shows and hides views by id with their show and hide tweens played on one transition tweener.
/// Without stacking, showing a view first hides the one on top and requests during a transition
/// are refused; with stacking, views pile up and requests are always taken.
/// </summary>
public sealed class CViewManager : IViewManager
{
    private readonly OrderedDictionary<string, IView> m_views = new(StringComparer.Ordinal);
    private readonly Stack<IView> m_showings = new();
    private readonly List<IViewListener> m_viewListeners = new();
    private readonly CTweenChainer m_tweener;
    private readonly bool m_isStackable;
    private readonly string m_showTweenId;
    private readonly string m_hideTweenId;

    public CViewManager(TweenerType transitionType, bool isStackable, string showTweenId, string hideTweenId)
    {
        m_tweener = new CTweenChainer(transitionType);
        m_isStackable = isStackable;
        m_showTweenId = showTweenId ?? "";
        m_hideTweenId = hideTweenId ?? "";
    }

    public bool IsTransitioning => m_tweener.IsPlaying;

    public bool IsStackable => m_isStackable;

    public CTweenChainer Tweener => m_tweener;

    /// <summary>The registered views in registration order.</summary>
    public IEnumerable<IView> Views => m_views.Values;

    /// <summary>The views shown, most recent first.</summary>
    public IEnumerable<IView> Showings => m_showings;

    public IView? GetView(string viewId) => viewId != null && m_views.TryGetValue(viewId, out var view) ? view : null;

    /// <summary>Sets up every component in order, then shows the default views and hides the others.</summary>
    public void SetupViewComponents(ISceneStarter sceneStarter, IEnumerable<IViewComponent?> vcs)
    {
        var i = 0;
        foreach (var vc in vcs)
        {
            if (vc == null)
            {
                Log.Error($"view component {i} names nothing");
            }
            else
            {
                try
                {
                    vc.Setup(sceneStarter, this);
                }
                catch (Exception ex)
                {
                    Log.Exception($"{vc.GetType().Name}.Setup", ex);
                }
            }
            i++;
        }
        StartView();
    }

    public void AddView(IView view, bool isDefault)
    {
        var id = view.ViewData.ViewId;
        if (!m_views.TryAdd(id, view))
        {
            Log.Error($"view id '{id}' is used twice; the second view is left out");
            return;
        }
        foreach (var tween in view.Tweens)
        {
            tween.Setup();
        }
    }

    /// <summary>In registration order: default views are shown (with their transitions), the others hidden at once.</summary>
    public void StartView()
    {
        foreach (var view in m_views.Values.ToArray())
        {
            if (view.ViewData.m_isDefault)
            {
                ShowView(view, true);
            }
            else
            {
                view.Visible = false;
            }
        }
    }

    public void AddViewListener(IViewListener listener)
    {
        if (!m_viewListeners.Contains(listener))
        {
            m_viewListeners.Add(listener);
        }
    }

    public bool SwitchView(string viewId, bool flag)
    {
        var view = GetView(viewId);
        return view != null && TryShow(view, flag);
    }

    public bool TryShow(IView view, bool flag)
    {
        if (view.Visible == flag)
        {
            return false;
        }
        if (IsTransitioning && !m_isStackable)
        {
            return false;
        }
        if (!m_isStackable && flag && m_showings.Count > 0)
        {
            ShowView(m_showings.Peek(), false);
        }
        ShowView(view, flag);
        return true;
    }

    /// <summary>
    /// Plays the view's show or hide tweens and announces the change; a view without them changes
    /// at once, unannounced. Showing pushes the view on the stack, hiding pops the top.
    /// </summary>
    public void ShowView(IView view, bool flag)
    {
        var wanted = flag ? m_showTweenId : m_hideTweenId;
        var tweens = new List<ITween>();
        foreach (var tween in view.Tweens)
        {
            if (tween.TweenId.IsEqual(wanted))
            {
                tweens.Add(tween);
            }
        }
        if (flag)
        {
            m_showings.Push(view);
        }
        else
        {
            m_showings.TryPop(out _);
        }
        if (tweens.Count == 0)
        {
            view.Visible = flag;
            return;
        }
        var id = view.ViewData.ViewId;
        if (flag)
        {
            view.Visible = true;
        }
        OnSwitchedView(id, flag ? ViewState.WillAppear : ViewState.WillDisappear);
        m_tweener.PlayOnly(tweens, () =>
        {
            OnSwitchedView(id, flag ? ViewState.DidAppear : ViewState.DidDisappear);
            if (!flag)
            {
                view.Visible = false;
            }
        });
    }

    public void OnSwitchedView(string viewId, ViewState state)
    {
        foreach (var listener in m_viewListeners.ToArray())
        {
            try
            {
                listener.OnChangeVisibility(viewId, state);
            }
            catch (Exception ex)
            {
                Log.Exception($"{listener.GetType().Name}.OnChangeVisibility", ex);
            }
        }
    }

    public void UpdateViewManager(float dt) => m_tweener.Update(dt);
}

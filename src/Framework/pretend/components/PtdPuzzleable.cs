/*
 * Watches a set of conditions and broadcasts one event when all of them hold. InitComponent
 * filters the authored components into m_puzzleConditions, and UpdateComponent polls that array
 * until m_hasSolved is set, after which it does nothing.
 */
using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Announces once per scene visit that all of its conditions hold at the same moment.</summary>
public class PtdPuzzleable : PtdComponentActive, IUpdateableComponent, IContentChecked
{
    public PtdComponentBase[] m_puzzleables = Array.Empty<PtdComponentBase>();
    public PuzzleableEv m_onSolvedEv = new();

    [RuntimeState] private IPuzzleSolveCondition[] m_puzzleConditions = Array.Empty<IPuzzleSolveCondition>();
    [RuntimeState] private bool m_hasSolved;

    public bool HasSolved => m_hasSolved;

    public override void InitComponent(ISceneStarter sceneStarter, IGameController gameController)
    {
        base.InitComponent(sceneStarter, gameController);
        var list = new List<IPuzzleSolveCondition>();
        for (var i = 0; i < (m_puzzleables?.Length ?? 0); i++)
        {
            // Only components that implement the condition interface are kept. A wrong type is
            // logged and a null is skipped silently, and neither can hold up the solution
            // afterwards.
            if (m_puzzleables![i] is IPuzzleSolveCondition condition)
            {
                list.Add(condition);
            }
            else if (m_puzzleables[i] != null)
            {
                Log.Error($"{this}: {m_puzzleables[i]} is not a puzzle condition; it is left out");
            }
        }
        m_puzzleConditions = list.ToArray();
    }

    /// <summary>Checks every frame, whether or not the component is on.</summary>
    public void UpdateComponent(float dt)
    {
        if (m_hasSolved)
        {
            return;
        }
        for (var i = 0; i < m_puzzleConditions.Length; i++)
        {
            // The first unsolved condition ends the check, and no partial progress is kept: one
            // that held earlier but no longer does blocks the solution again.
            if (!m_puzzleConditions[i].HasSolved)
            {
                return;
            }
        }
        // Set before the broadcast, so a listener that reads HasSolved sees true and no later
        // update sends the event again.
        m_hasSolved = true;
        BroadcastEvent(m_onSolvedEv);
    }

    public void CheckContent(Action<string> report)
    {
        for (var i = 0; i < (m_puzzleables?.Length ?? 0); i++)
        {
            if (m_puzzleables![i] == null)
            {
                report($"PtdPuzzleable entry {i} of puzzleables names no component");
            }
            else if (m_puzzleables[i] is not IPuzzleSolveCondition)
            {
                report($"PtdPuzzleable entry {i} ({m_puzzleables[i].GetType().Name}) is not a puzzle condition");
            }
        }
    }
}

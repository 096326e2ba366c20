/*
 * Groups object records under a scene id, which PtdPersister.SetSceneData matches ignoring letter
 * case.
 */
namespace Morvane.Pretend;

/// <summary>One scene's saved records.</summary>
public sealed class SceneData
{
    public string m_sceneId = "";
    public List<SaveObjectData> m_saveables = new();

    public SceneData()
    {
    }

    public SceneData(string sceneId)
    {
        m_sceneId = sceneId ?? "";
    }
}

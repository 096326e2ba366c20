using Morvane.Core;
using Morvane.Platform;
using Morvane.Serialization;

namespace Morvane.Pretend;

/// <summary>
/// Owns a pretend scene's objects: finds them, runs their life cycle, loads and saves their
/// records, steps them and the five component controllers, carries events between them and
/// leaves the scene by saving it.
/// </summary>
public class PtdGameController : Behaviour, ISceneController, IGameController
{
    /// <summary>The scene's persistence id.</summary>
    public string m_screenId = "";
    /// <summary>The root below which the scene's pretend objects are found.</summary>
    public SceneNode? m_mainScreen;
    /// <summary>Where dragged objects are lifted.</summary>
    public SceneNode? m_objectRoot;
    /// <summary>Where free-standing layered objects are sorted.</summary>
    public SceneNode? m_layerGroup;

    [RuntimeState] internal readonly Dictionary<string, PtdObject> m_objects = new(StringComparer.Ordinal);
    [RuntimeState] internal readonly List<PtdObject> m_objectList = new();
    [RuntimeState] internal readonly List<PtdObject> m_saveableObjects = new();
    [RuntimeState] internal readonly List<IComponentController> m_controllers = new();
    [RuntimeState] internal readonly List<IDataProvider> m_dataProviders = new();
    [RuntimeState] internal GamePersisters? m_persisters;
    [RuntimeState] internal PtdPersister? m_persister;
    [RuntimeState] private bool m_started;

    /// <summary>The registered objects in registration (depth-first) order.</summary>
    public IReadOnlyList<PtdObject> Objects => m_objectList;

    /// <summary>The component controllers: collision, ground, destruction, layer, drawing.</summary>
    public IReadOnlyList<IComponentController> Controllers => m_controllers;

    public SceneNode? MainRoot => m_objectRoot;

    // ---- scene controller ----------------------------------------------------------------------

    public virtual void InitSceneController(ISceneStarter sceneStarter)
    {
        m_persisters = sceneStarter.Engine?.GetSystem<GamePersisters>();
        if (m_persisters == null)
        {
            Log.Error($"game controller '{Node.Name}': no persistence system; scene '{m_screenId}' is neither loaded nor saved");
            return;
        }
        m_persister = m_persisters.GetPersister<PtdPersister>();
        if (m_persister == null)
        {
            Log.Error($"game controller '{Node.Name}': the persistence system has no scene persister");
            return;
        }
        m_persister.SetSceneData(m_screenId);
    }

    public virtual void StartSceneController(ISceneStarter sceneStarter)
    {
        if (m_started)
        {
            return;
        }
        m_started = true;
        InitObjectControllers();
        InitObjects(sceneStarter);
        StartGame();
        if (Node.Host != null)
        {
            // Closing the window keeps the scene as the child left it, as leaving it does.
            Node.Host.Quitting += Save;
        }
    }

    protected override void OnDestroy()
    {
        if (Node.Host != null)
        {
            Node.Host.Quitting -= Save;
        }
    }

    public virtual void UpdateSceneController(float dt)
    {
        for (var i = 0; i < m_controllers.Count; i++)
        {
            m_controllers[i].UpdateController(dt);
        }
        for (var i = 0; i < m_objectList.Count; i++)
        {
            m_objectList[i].UpdateObject(dt);
        }
        if (Node.Host?.Input.IsKeyDown(Key.S) == true)
        {
            Save();
        }
        SaveWhilePlaying(dt);
    }

    /// <summary>How often (seconds) the scene looks whether play changed what it would save.</summary>
    public const float PlaySaveInterval = 0.5f;

    /// <summary>
    /// For how long (seconds) after the last touch or key the scene keeps looking: what a drop
    /// sets off (a fall, a tween, a sticking) has ended by then. A scene nobody touches does no
    /// work for it at all.
    /// </summary>
    public const float PlaySaveWatch = 5f;

    /// <summary>
    /// The least time (seconds) between two saves made while playing: turning a large save into
    /// text takes milliseconds of the frame (about 4 ms for 280 KB), so at most once a second.
    /// </summary>
    public const float PlaySaveMinGap = 1f;

    [RuntimeState] private float m_sincePlaySave;
    [RuntimeState] private float m_sincePlayWrite = PlaySaveMinGap;
    [RuntimeState] private string? m_lastPlaySave;
    [RuntimeState] private long m_inputSeen = -1;
    [RuntimeState] private float m_quietFor = PlaySaveWatch + PlaySaveMinGap + PlaySaveInterval;

    /// <summary>
    /// What the child does is on disk within about a second, not only when the scene is left or
    /// the window closes cleanly: a kill, a power cut or a lost display costs at most that. Until
    /// <see cref="PlaySaveWatch"/> after the last input the records are gathered every
    /// <see cref="PlaySaveInterval"/> (not while a finger or the mouse is down: a drag in flight is
    /// saved where it lands) and, when they differ from the last ones, the files are handed to the
    /// writer thread; the frame does not wait for the disk.
    /// </summary>
    private void SaveWhilePlaying(float dt)
    {
        var input = Node.Host?.Input;
        if (input == null || m_persister == null || m_persisters == null || !m_started)
        {
            return;
        }
        if (m_inputSeen < 0)
        {
            // What the scene starts with is what the file holds.
            m_inputSeen = input.EventCount;
        }
        if (input.EventCount != m_inputSeen)
        {
            m_inputSeen = input.EventCount;
            m_quietFor = 0f;
        }
        else if (m_quietFor <= PlaySaveWatch + PlaySaveMinGap + PlaySaveInterval)
        {
            m_quietFor += dt;
        }
        else
        {
            return;
        }
        m_sincePlaySave += dt;
        m_sincePlayWrite += dt;
        if (m_sincePlaySave < PlaySaveInterval || m_sincePlayWrite < PlaySaveMinGap || input.AnyPointerDown)
        {
            return;
        }
        m_sincePlaySave = 0;
        var records = new List<SaveObjectData>(m_saveableObjects.Count);
        for (var i = 0; i < m_saveableObjects.Count; i++)
        {
            records.Add(m_saveableObjects[i].OnSave());
        }
        var state = JsonRecords.Serialize(new object[]
        {
            records, m_persister.GetRecord(), m_persister.GetProcessedRecord(), m_persister.SoundVolume,
        });
        if (state == m_lastPlaySave)
        {
            return;
        }
        m_lastPlaySave = state;
        m_sincePlayWrite = 0f;
        m_persister.ClearSaveables();
        for (var i = 0; i < records.Count; i++)
        {
            m_persister.SetObjectData(records[i]);
        }
        m_persisters.SaveAllSoon();
    }

    // ---- start-up ------------------------------------------------------------------------------

    /// <summary>Creates the five controllers; their order is the order of every controller call.</summary>
    protected virtual void InitObjectControllers()
    {
        m_controllers.Clear();
        m_controllers.Add(new PtdCollisionController(this));
        m_controllers.Add(new PtdGroundController(this));
        m_controllers.Add(new PtdDestructionController(this));
        m_controllers.Add(new PtdLayerController(m_layerGroup));
        m_controllers.Add(new PtdDrawingController());
    }

    /// <summary>Sets up and awakens every object below the main screen, registers them by id, then initialises them.</summary>
    protected virtual void InitObjects(ISceneStarter sceneStarter)
    {
        if (m_mainScreen == null)
        {
            Log.Error($"game controller '{Node.Name}': no main screen is set; the scene has no pretend objects");
            return;
        }
        var found = m_mainScreen.GetBehavioursInChildren<PtdObject>();
        for (var i = 0; i < found.Count; i++)
        {
            var obj = found[i];
            obj.Setup();
            obj.OnAwakeGame();
            if (!m_objects.TryAdd(obj.ObjectId, obj))
            {
                Log.Error(string.Format("ptd object with game object name = {0} already exists", obj.Node.Name));
                continue;
            }
            m_objectList.Add(obj);
            if (obj.m_isSaveable)
            {
                m_saveableObjects.Add(obj);
            }
        }
        for (var i = 0; i < m_objectList.Count; i++)
        {
            m_objectList[i].InitObject(sceneStarter, this);
        }
    }

    protected virtual void StartGame()
    {
        Load();
        for (var i = 0; i < m_objectList.Count; i++)
        {
            m_objectList[i].OnStartGame();
        }
        for (var i = 0; i < m_controllers.Count; i++)
        {
            m_controllers[i].OnStartGame();
        }
    }

    private void Load()
    {
        for (var i = 0; i < m_saveableObjects.Count; i++)
        {
            var obj = m_saveableObjects[i];
            var record = m_persister?.GetObjectData(obj.ObjectId) ?? new SaveObjectData(obj.ObjectId);
            try
            {
                obj.OnLoad(record);
            }
            catch (Exception ex) when (ex is InvalidOperationException or ArgumentException or FormatException or OverflowException)
            {
                // Whatever a record does wrong stays with that record: the rest of the scene loads and saves.
                Log.Error($"save record '{obj.ObjectId}' of scene '{m_screenId}' dropped: {ex.Message}");
                obj.OnLoad(new SaveObjectData(obj.ObjectId));
            }
        }
    }

    /// <summary>Replaces the scene's records with the saveable objects' current ones and writes every persister's file.</summary>
    public void Save()
    {
        if (m_persister == null || m_persisters == null)
        {
            Log.Error($"game controller '{Node.Name}': scene '{m_screenId}' cannot be saved without the persistence system");
            return;
        }
        m_persister.ClearSaveables();
        for (var i = 0; i < m_saveableObjects.Count; i++)
        {
            m_persister.SetObjectData(m_saveableObjects[i].OnSave());
        }
        m_persisters.SaveAll();
    }

    // ---- game controller -----------------------------------------------------------------------

    public void RetainComponent(IComponent comp)
    {
        if (comp is IDataProvider provider && !m_dataProviders.Contains(provider))
        {
            m_dataProviders.Add(provider);
        }
        for (var i = 0; i < m_controllers.Count; i++)
        {
            m_controllers[i].RetainComponent(comp);
        }
    }

    public void OnComponentProcessed(IComponentController processor, IComponent comp)
    {
        for (var i = 0; i < m_controllers.Count; i++)
        {
            var controller = m_controllers[i];
            if (!ReferenceEquals(controller, processor))
            {
                controller.OnProcessedComponent(comp);
            }
        }
    }

    public void BeginComponentInteraction(PtdObject obj)
    {
        for (var i = 0; i < m_controllers.Count; i++)
        {
            m_controllers[i].BeginInteraction(obj);
        }
    }

    public void ProcessComponentInteraction(PtdObject obj)
    {
        for (var i = 0; i < m_controllers.Count; i++)
        {
            m_controllers[i].ProcessInteraction(obj);
        }
    }

    /// <summary>
    /// Offers the event to every registered object in registration order, each with its scope
    /// relative to the sender. Deliveries may nest.
    /// </summary>
    public void BroadcastEvent(PtdObject obj, BaseSenderEv ev)
    {
        if (ev == null || !ev.IsSendable())
        {
            return;
        }
        Debugger.Log(Debugger.GameEvents, "SENDING {0}, by PTDOBJECT with ID : {1}", ev, obj.ObjectId);
        for (var i = 0; i < m_objectList.Count; i++)
        {
            var receiver = m_objectList[i];
            var scope = ReferenceEquals(receiver, obj) ? EventScope.Internal
                : receiver.IsSibling(obj) ? EventScope.Sibling
                : EventScope.Global;
            receiver.OnReceiveEvent(ev, scope);
        }
    }

    /// <summary>Saves the scene, tells the controllers, and asks for the next scene.</summary>
    public void ToScene(string sceneId)
    {
        Save();
        for (var i = 0; i < m_controllers.Count; i++)
        {
            m_controllers[i].OnExitGame();
        }
        Host.LoadScene(sceneId);
    }

    public PtdObject? GetObjectById(string id) =>
        id != null && m_objects.TryGetValue(id, out var obj) ? obj : null;

    public T? GetProviderData<T>(SaveObjectData componentData) where T : class
    {
        for (var i = 0; i < m_dataProviders.Count; i++)
        {
            if (m_dataProviders[i] is IDataProvider<T> provider)
            {
                var answer = provider.ProvideData(componentData);
                if (answer != null)
                {
                    return answer;
                }
            }
        }
        return null;
    }

    /// <summary>The first component controller that is a <typeparamref name="T"/>, or null.</summary>
    public T? GetObjectController<T>() where T : class
    {
        for (var i = 0; i < m_controllers.Count; i++)
        {
            if (m_controllers[i] is T found)
            {
                return found;
            }
        }
        return null;
    }
}

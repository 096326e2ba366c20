using Morvane.Core;
using Morvane.Platform;

namespace Morvane.Serialization;

/// <summary>
/// The persistence system: finds every persister on its node and below, loads their files when
/// the engine initialises it and saves them all on request. One serializer serves all of them.
/// </summary>
public sealed class GamePersisters : Behaviour, ISystem
{
    [RuntimeState] internal IPersister[] m_persisters = Array.Empty<IPersister>();
    [RuntimeState] internal IDataSerializer? m_serializer;

    public IReadOnlyList<IPersister> Persisters => m_persisters;

    public IDataSerializer Serializer => m_serializer ??= new JsonDataSerializer(Host.Files);

    protected override void Awake()
    {
        m_serializer ??= new JsonDataSerializer(Host.Files);
    }

    public void InitSystem()
    {
        // A write cut short by a crash leaves its temporary file; nothing else will ever remove it.
        Host.Files.RemoveInterruptedWrites();
        m_persisters = Node.GetBehavioursInChildren<IPersister>().ToArray();
        var serializer = Serializer;
        foreach (var persister in m_persisters)
        {
            Guard(persister, "Init", p => p.Init(serializer));
        }
        foreach (var persister in m_persisters)
        {
            Guard(persister, "StartPersister", p => p.StartPersister(this));
        }
    }

    public void StartSystem(MorvEngine gameEngine)
    {
    }

    public void UpdateSystem(float dt)
    {
    }

    public void OnChangeScene(int index)
    {
    }

    /// <summary>The first persister that is a <typeparamref name="T"/>; null when none is.</summary>
    public T? GetPersister<T>() where T : class
    {
        foreach (var persister in m_persisters)
        {
            if (persister is T found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>Writes every persister's file, in order.</summary>
    public void SaveAll()
    {
        var serializer = Serializer;
        foreach (var persister in m_persisters)
        {
            Guard(persister, "Save", p => p.Save(serializer));
        }
    }

    /// <summary>
    /// Like <see cref="SaveAll"/>, but the files are written on the writer thread: the data is
    /// turned into text now, the disk is not waited for. For the saves made while a child plays.
    /// </summary>
    public void SaveAllSoon()
    {
        var serializer = Serializer;
        if (serializer is not JsonDataSerializer json)
        {
            SaveAll();
            return;
        }
        json.Deferred = true;
        try
        {
            foreach (var persister in m_persisters)
            {
                Guard(persister, "Save", p => p.Save(serializer));
            }
        }
        finally
        {
            json.Deferred = false;
        }
    }

    public void ResetPersisters()
    {
        var serializer = Serializer;
        foreach (var persister in m_persisters)
        {
            Guard(persister, "Reset", p => p.Reset(serializer));
        }
    }

    // One failing persister is logged and does not keep the others from loading or saving.
    private static void Guard(IPersister persister, string operation, Action<IPersister> call)
    {
        try
        {
            call(persister);
        }
        catch (Exception ex)
        {
            Log.Exception($"{persister.GetType().Name}.{operation}", ex);
        }
    }
}

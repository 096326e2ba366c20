namespace Morvane.Pretend;

/// <summary>Keeps in a record the id of the event that happened last.</summary>
public class PtdRecordString : PtdRecorderBase
{
    public override void Record(string recordId, SaveObjectData saveObjectData, BaseSenderEv ev) =>
        saveObjectData.InsertPair(new KVData(recordId, ev.m_eventId ?? ""));
}

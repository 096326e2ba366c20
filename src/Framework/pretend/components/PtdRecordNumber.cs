/*
 * Adds one to a stored count each time the base class passes it a matching event and a record id.
 */
using Morvane.Platform;

namespace Morvane.Pretend;

/// <summary>Counts in a record how often its events happened.</summary>
public class PtdRecordNumber : PtdRecorderBase
{
    public override void Record(string recordId, SaveObjectData saveObjectData, BaseSenderEv ev)
    {
        var count = 1;
        if (saveObjectData.TryGetString(recordId, out var old))
        {
            // A missing record gives 1 and a stored 4 gives 5. A count at int.MaxValue stays there
            // instead of wrapping to a negative number.
            if (saveObjectData.TryGetInt(recordId, out var previous))
            {
                count = previous == int.MaxValue ? previous : previous + 1;
            }
            else
            {
                Log.Error($"{this}: record '{recordId}' held '{old}', not a number; counting starts again at 1");
            }
        }
        saveObjectData.InsertPair(new KVData(recordId, count));
    }
}

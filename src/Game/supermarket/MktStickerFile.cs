using Morvane.Platform;
using Morvane.Serialization;

namespace Tindleaf.Supermarket;

/// <summary>
/// "stickers.txt": the earned stickers, written through the persistence system's serializer like
/// every other save file; an unreadable file is kept aside and the book starts empty.
/// </summary>
public sealed class MktStickerFile
{
    public const string FileName = "stickers.txt";

    private readonly IDataSerializer m_serializer;
    private readonly string m_path;

    public MktStickerFile(IDataSerializer serializer, string path)
    {
        m_serializer = serializer;
        m_path = path;
    }

    public MktStickerRecord Load()
    {
        var record = m_serializer.Load<MktStickerRecord>(m_path);
        if (record != null)
        {
            record.Repair();
            return record;
        }
        if (m_serializer.Exists(m_path))
        {
            var keptAs = m_serializer.KeepAside(m_path);
            Log.Error(keptAs != null
                ? $"stickers unreadable, kept aside as {keptAs}; the sticker book starts empty"
                : "stickers unreadable and could not be kept aside; the sticker book starts empty");
        }
        record = new MktStickerRecord();
        Save(record);
        return record;
    }

    public void Save(MktStickerRecord record) => m_serializer.Save(record, m_path);
}

using Morvane.Core;

namespace Morvane.Pretend;

/// <summary>One key of a picture table: its pictures by value.</summary>
public class ArrayImageData
{
    public string m_id = "";
    public SpriteData[] m_valueData = Array.Empty<SpriteData>();
}

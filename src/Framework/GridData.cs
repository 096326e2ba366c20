namespace Morvane;

/// <summary>A row and a column.</summary>
public struct GridData
{
    public int m_row;
    public int m_col;

    public GridData(int row, int col)
    {
        m_row = row;
        m_col = col;
    }

    public readonly bool IsEqual(GridData other) => m_row == other.m_row && m_col == other.m_col;

    /// <summary>Index 0 is the row, any other the column.</summary>
    public int this[int index]
    {
        readonly get => index == 0 ? m_row : m_col;
        set
        {
            if (index == 0)
            {
                m_row = value;
            }
            else
            {
                m_col = value;
            }
        }
    }
}

namespace RunRumble.Game.engine;

/// <summary>A cell of a grid map.</summary>
public struct CGenericMapIndex
{
    public int Row;
    public int Col;

    public CGenericMapIndex(int row, int col)
    {
        Row = row;
        Col = col;
    }
}

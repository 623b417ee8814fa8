/*
 * Numbers the alignments row by row, so value / 3 gives the row and value % 3 the column.
 */
namespace Engine.UI;

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

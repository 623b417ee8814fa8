/*
 * Chooses which drag axes DragController keeps; UniDirectional keeps both.
 */
namespace Chalkstorm.Game.Controls;

public enum TypeOfControls
{
    OnlyHorizontal = 0,
    OnlyVertical = 1,
    UniDirectional = 2,
}

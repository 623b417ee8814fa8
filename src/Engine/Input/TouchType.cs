/*
 * Tells three kinds of touch apart; Direct is 0, the default value.
 */
namespace Engine;

public enum TouchType
{
    Direct,
    Indirect,
    Stylus,
}

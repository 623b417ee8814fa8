/*
 * Tells three kinds of touch apart, numbered from 0 in this order.
 */
namespace Engine.Controls;

public enum TouchType
{
    Direct,
    Indirect,
    Stylus,
}

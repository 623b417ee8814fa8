/*
 * Stages of a touch, derived by comparing successive input states.
 */
namespace Engine.Controls;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
    Canceled,
}

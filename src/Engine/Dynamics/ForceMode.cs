/*
 * Lists four ways to apply a push, numbered from 0.
 */
namespace Engine.Dynamics;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

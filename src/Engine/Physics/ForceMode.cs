/*
 * Four plain constants with no logic; Force is the default, zero.
 */
namespace Engine;

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

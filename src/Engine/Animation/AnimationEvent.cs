/*
 * Pairs a time on a clip with the method to call.
 */
namespace Engine.Animation;

public readonly record struct AnimationEvent(float Time, string Function);

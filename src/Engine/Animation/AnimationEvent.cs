namespace Engine;

public readonly record struct AnimationEvent(float Time, string Function);

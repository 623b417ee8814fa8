namespace Engine.Sound;

/// <summary>A play that really started, kept for tests and tools whatever the device. Volume is what the device was told (after the group gain).</summary>
public readonly record struct PlayRecord(string Source, string Clip, float Volume, float Pitch, bool Loop, long Frame);

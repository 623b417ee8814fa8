/*
 * Records one vibration request with its outcome and unscaled engine time.
 */
namespace Engine.Controls;

public readonly record struct HapticPulse(HapticKind Kind, long Milliseconds, HapticOutput Output, float Time);

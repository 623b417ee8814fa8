/*
 * Selects the curve Easing.Apply computes; unlisted values fall through to linear there.
 */
namespace Engine.Tweening;

public enum Ease { Linear, InQuad, OutQuad, InOutQuad, OutCubic, OutBack, OutElastic }

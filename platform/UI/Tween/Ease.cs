/*
 * Names the easing curves whose formulas are in EaseFunctions.Evaluate.
 */
namespace Engine;

public enum Ease { Linear = 0, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, InSine, OutSine, InOutSine }

/*
 * One finger's id, position and phase, compared by value.
 */
namespace Engine.UI;

public readonly record struct UITouch(int fingerId, Vector2 position, UITouchPhase phase);

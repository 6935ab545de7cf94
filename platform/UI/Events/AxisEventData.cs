/*
 * Carries a move as a vector and a direction, set separately: writing one leaves the other
 * unchanged.
 */
namespace Engine.UI;

public enum MoveDirection { Left = 0, Up = 1, Right = 2, Down = 3, None = 4 }

public sealed class AxisEventData : BaseEventData
{
    public AxisEventData(EventSystem? es) : base(es) { }
    public Vector2 moveVector { get; set; }
    public MoveDirection moveDir { get; set; } = MoveDirection.None;
}

/*
 * Tells four swipe directions apart; an unset field reads as None, zero.
 */
namespace Qelbo;

public enum SwipeDirection
{
    None = 0,
    Right = 1,
    Left = 2,
    Up = 3,
    Down = 4,
}

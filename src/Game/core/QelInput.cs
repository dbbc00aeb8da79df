/*
 * Polls touch and mouse once per frame and turns them into a swipe direction and a release event.
 * Update clears the last direction, then runs DetectSwipe and TrackMouse, which share no fields. A
 * swipe can be read from SwipeDir during its frame or received through OnSwipe.
 */
using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>Detects one swipe per touch (finger 0) and reports mouse releases.</summary>
public class QelInput : QelSingleton<QelInput>
{
    public delegate void Swiped(SwipeDirection direction);

    /// <summary>
    /// Square of 5 position units; a finger must travel farther than that to count.
    /// </summary>
    const float MinSwipeDistanceSq = 25f;

    public Swiped? OnSwipe;
    public EventOccured? OnRelease;
    public float SwipeSideBias = 0.3f;

    /// <summary>
    /// Becomes true only in a frame without touches, so a finger already down at the start is
    /// ignored until it lifts.
    /// </summary>
    public bool m_AllowSwipe;
    Vector2 m_LastFingerPos;
    bool m_WasPressingLast;
    /// <summary>
    /// Set by mouse dragging, not by touch. It stays true after the release and is cleared by the
    /// next press.
    /// </summary>
    bool m_EventSentForTouch;
    bool m_MousePressedLastFrame;
    Vector3 m_LastMousePoint;

    public SwipeDirection SwipeDir { get; private set; } = SwipeDirection.None;

    /// <summary>The device's acceleration; desktops have no sensor and report zero.</summary>
    public Vector3 InputRotation => Vector3.Zero;

    /// <summary>Whether the mouse moved while its button was held.</summary>
    public bool MouseMovedWhileDown => m_EventSentForTouch;

    protected override void Update()
    {
        SwipeDir = SwipeDirection.None;
        DetectSwipe();
        TrackMouse();
    }

    void DetectSwipe()
    {
        int count = Input.TouchCount;
        if (!m_AllowSwipe || count == 0)
        {
            m_AllowSwipe = count == 0;
            m_WasPressingLast = false;
            return;
        }
        var touch = Input.GetTouch(0);
        if (m_WasPressingLast && touch.Phase != TouchPhase.Began)
        {
            // The distance is measured from where the touch began, not from the last frame, so a
            // slow drag adds up to a swipe too.
            if (touch.Phase != TouchPhase.Moved || Vector2.DistanceSquared(m_LastFingerPos, touch.Position) <= MinSwipeDistanceSq) return;
            var d = touch.Position - m_LastFingerPos;
            // The longer axis wins and a tie counts as vertical: (6, -4) is Right, (4, 4) is Up.
            SwipeDir = MathF.Abs(d.X) > MathF.Abs(d.Y)
                ? (d.X > 0f ? SwipeDirection.Right : SwipeDirection.Left)
                : (d.Y > 0f ? SwipeDirection.Up : SwipeDirection.Down);
            OnSwipe?.Invoke(SwipeDir);
            // Blocks further swipes until all fingers have lifted.
            m_AllowSwipe = false;
        }
        else
        {
            m_LastFingerPos = touch.Position;
            m_WasPressingLast = true;
        }
    }

    void TrackMouse()
    {
        bool down = Input.GetMouseButton(0);
        var mouse = new Vector3(Input.MousePosition, 0f);
        if (Input.GetMouseButtonDown(0))
        {
            m_LastMousePoint = mouse;
            m_EventSentForTouch = false;
        }
        else if (down && mouse != m_LastMousePoint)
        {
            m_EventSentForTouch = true;
            m_LastMousePoint = mouse;
        }
        // A release is a frame with the button up after one with it down, so the stored state may
        // be updated only after this test.
        if (m_MousePressedLastFrame && !down) OnRelease?.Invoke(this, true);
        m_MousePressedLastFrame = down;
    }
}

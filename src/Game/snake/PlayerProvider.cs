/*
 * Instantiates the snake template through the container in Awake, keeps its head and
 * SegmentPlacer, and then hangs the snake under this object. Position and Rotation read and write
 * the head, so callers move the snake rather than its holder. Until a head exists, both fall back
 * to this object's own transform.
 */
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Creates the player's snake with the game's content and tells where its head is.</summary>
public class PlayerProvider : Obj, IPlayerProvider
{
    /// <summary>The most recently enabled provider.</summary>
    public static IPlayerProvider? playerProvider;

    public SceneObject? m_PlayerPrefab;

    [Inject] Container container = null!;
    SnakeHead? m_PlayerInstance;

    public SegmentPlacer? SegmentPlacer { get; private set; }
    public SnakeHead? Head => m_PlayerInstance;
    Transform IPlayerProvider.Transform => HeadTransform;

    Transform HeadTransform => m_PlayerInstance != null ? m_PlayerInstance.Transform : Transform;

    protected override void Awake()
    {
        if (m_PlayerPrefab == null)
        {
            Log.Error("PlayerProvider has no player template; no snake is created.");
            return;
        }
        var snake = container.Instantiate(m_PlayerPrefab);
        m_PlayerInstance = snake.GetComponentInChildren<SnakeHead>(true);
        // Looked up before SetParent below: afterwards Root would lead to the top of this object's
        // own hierarchy instead of the snake's.
        SegmentPlacer = snake.Transform.Root.SceneObject.GetComponent<SegmentPlacer>();
        snake.Transform.SetParent(Transform, true);
    }

    protected override void OnEnable() => playerProvider = this;

    // a restart must not leave the old game's provider behind for the hat code to find
    protected override void OnDestroy()
    {
        // Cleared only while it still points here, so a newer provider that has enabled itself
        // meanwhile keeps its place.
        if (ReferenceEquals(playerProvider, this)) playerProvider = null;
    }

    public override Vector3 Position
    {
        get => HeadTransform.Position;
        set => HeadTransform.Position = value;
    }

    public override Quaternion Rotation
    {
        get => HeadTransform.Rotation;
        set
        {
            HeadTransform.Rotation = value;
            var tracker = m_PlayerInstance?.GetComponent<SurfaceTracker>();
            if (tracker != null) tracker.RealUp = Transform.Up;
        }
    }
}

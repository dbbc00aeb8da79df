using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// One joint of the body: follows the head's trail at its chase distance, or copies the pose of the
/// joint it snaps to, and swells where an eaten pill passes.
/// </summary>
public class Chaser : Obj
{
    const float DefaultSpacing = 0.15f;
    const float StartShortfall = 0.1714877f;

    public float HeightOffset;
    public float OverrideChaseDistance = -1f;
    public SnakeMover? ChasingTarget;
    /// <summary>Target chase distance along the trail.</summary>
    public float Distance;
    /// <summary>Extra rotation (Euler degrees) in the joint's own axes.</summary>
    public Vector3 m_AdditionalRotation;
    public Transform? OverrideSnapTransformTo;
    public Transform? SnapTransformTo;
    public Rigidbody? m_Body;
    public Collider? m_Collider;

    protected float m_CurrentDistance;
    protected SnakeEatenPillTracker? m_PillTracker;
    // the trail point taken last: the next lookup starts there
    int m_TrailIndex = -1;

    // m_AdditionalRotation as a rotation, kept while the angles stay the same.
    Vector3 m_TurnAngles;
    Quaternion m_Turn = Quaternion.Identity;

    public float CurrentDistance
    {
        get => m_CurrentDistance;
        set => m_CurrentDistance = value;
    }

    public bool IsFullLength => MathF.Abs(m_CurrentDistance - Distance) <= 0.0001f;

    public static float Spacing => DefaultSpacing;

    public override Vector3 Position
    {
        get => m_Body != null ? m_Body.Position : Transform.Position;
        set
        {
            if (m_Body != null) m_Body.MovePosition(value);
            else Transform.Position = value;
        }
    }

    protected override void Start() => m_CurrentDistance = Distance - StartShortfall;

    Quaternion AdditionalTurn()
    {
        if (m_AdditionalRotation != m_TurnAngles)
        {
            m_TurnAngles = m_AdditionalRotation;
            m_Turn = Quat.Euler(m_AdditionalRotation);
        }
        return m_Turn;
    }

    /// <summary>The chase distance after this frame's growth towards Distance.</summary>
    float GrownDistance()
    {
        float d = m_CurrentDistance;
        var target = ChasingTarget;
        if (d < Distance && target != null)
        {
            float grow = Time.DeltaTime * target.Speed * 0.5f;
            d += grow;
            if (m_PillTracker != null && m_PillTracker.EatenPills.Count == 0) d += grow;
            if (d > Distance) d = Distance;
        }
        return d;
    }

    public virtual void UpdatePositions()
    {
        var target = ChasingTarget;
        m_CurrentDistance = GrownDistance();

        var t = Transform;
        if (target == null)
        {
            t.LocalRotation = Quaternion.Identity;
            t.Rotate(AdditionalTurn());
            return;
        }

        if (SnapTransformTo != null)
        {
            CopyPose(SnapTransformTo);
            t.Position += t.Up * HeightOffset;
            return;
        }

        var trail = target.Waypoints;
        if (trail != null && trail.Count > 0)
        {
            m_TrailIndex = trail.IndexAt(m_CurrentDistance, m_TrailIndex);
            var w = trail[m_TrailIndex];
            if (m_Body == null)
            {
                // the pose in one write: the joint's own turn on the waypoint's, lifted along its up
                var rotation = w.Rotation * AdditionalTurn();
                t.SetPositionAndRotation(w.Position + Vector3.Transform(Vector3.UnitY, rotation) * HeightOffset, rotation);
            }
            else
            {
                Position = w.Position;
                t.Rotation = w.Rotation;
                t.Rotate(AdditionalTurn());
                Position += t.Up * HeightOffset;
            }
        }

        m_PillTracker ??= target.GetComponent<SnakeEatenPillTracker>();
        Vector3 scale = t.LocalScale;
        float baseScale = scale.X;
        float s = baseScale;
        if (m_PillTracker != null)
        {
            var pills = m_PillTracker.EatenPills;
            for (int i = 0; i < pills.Count; i++)
            {
                var pill = pills[i];
                float w = pill.Size == 1 ? 0.3f : 0.45f;
                float f = pill.Size == 1 ? 2f : 3f;
                float b = MathF.Abs(m_CurrentDistance - pill.Distanace);
                if (b < w)
                {
                    float k = MathF.Sin((1f - b / w) * MathF.PI / 2f);
                    s = MathF.Max(s, baseScale + (f * baseScale - baseScale) * k);
                }
            }
        }

        if (m_Collider != null) m_Collider.Enabled = !(s != baseScale && Distance < 3f);
        var grown = new Vector3(baseScale, s, s);
        if (grown != scale) t.LocalScale = grown;
    }

    // Same world pose and scale as the other transform, without re-parenting.
    void CopyPose(Transform other)
    {
        var t = Transform;
        t.SetPositionAndRotation(other.Position, other.Rotation);
        Vector3 world = other.LossyScale;
        Vector3 parentScale = t.Parent?.LossyScale ?? Vector3.One;
        t.LocalScale = new Vector3(Div(world.X, parentScale.X), Div(world.Y, parentScale.Y), Div(world.Z, parentScale.Z));
    }

    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}

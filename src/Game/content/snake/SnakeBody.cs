using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Draws the body as one tube through the joints, rebuilt after they took their places each frame: from
/// inside the skull through the neck and every body joint to the tail's tip, as wide as each joint's scale
/// makes it, so a bulge swells the tube where it passes. A row of soft shadows lies under it, on the ground
/// the joints were placed on.
/// The joints come from the <see cref="SegmentPlacer"/> on this object, or else from <see cref="Joints"/>.
/// </summary>
public sealed class SnakeBody : Behaviour
{
    /// <summary>Where the tube starts, in the head's frame: inside the back of the skull.</summary>
    public static readonly Vector3 Anchor = new(SnakeHeadShape.Back - 0.15f, SnakeArt.BodyRadius, 0f);
    public const float AnchorRadius = 0.22f;
    /// <summary>Body distance from the head's pivot where the skull's crown pattern would start the body's.</summary>
    public const float PatternStart = 0.42f;
    /// <summary>How much of its extra width a swelling rises by.</summary>
    public const float BulgeLift = 0.8f;

    /// <summary>The head the tube starts in.</summary>
    public Transform? Head;
    /// <summary>Where in the head's frame the tube starts (the head's pivot may sit on the ground or on the body's centre line).</summary>
    public Vector3 StartAt = Anchor;
    /// <summary>Joints in body order (neck first, then the body, the tail last), used without a segment placer.</summary>
    public List<Transform> Joints = new();

    /// <summary>How far short of the joint before it a joint may lie and still be drawn.</summary>
    const float Behind = 0.05f;
    /// <summary>How much farther than the trail between them a joint may lie from the one before it and still be drawn.</summary>
    const float JumpSlack = 0.45f;
    /// <summary>The body length a run starts with, give or take, where the trail may not have caught up yet.</summary>
    const float FirstMomentsLength = 4f;

    SegmentPlacer? placer;
    readonly BodyDetail detail = new();
    int[] tubeJoint = new int[64];
    SnakeTube tube = null!;
    readonly List<MeshRenderer> pieces = new();
    readonly List<BlobShadow> shadows = new();
    // shadows in use after the last rebuild, and before this one
    int shadowsShown, shadowsBefore;

    public SnakeTube Tube => tube;

    protected override void Awake()
    {
        tube = new SnakeTube();
        placer = GetComponent<SegmentPlacer>();
    }

    protected override void LateUpdate() => Rebuild();

    /// <summary>Lays the tube through where the joints are now.</summary>
    public void Rebuild()
    {
        tube.Clear();
        shadowsBefore = shadowsShown;
        shadowsShown = 0;
        if (Head == null) Head = placer != null && placer.AllJoints.Count > 0 ? placer.AllJoints[0].Transform.Parent : null;
        if (Head != null)
            tube.Add(Head.TransformPoint(StartAt), Head.Up, Head.Right, AnchorRadius, StartAt.X - PatternStart);
        if (placer != null) AddPlacedJoints(placer.AllJoints);
        else AddListedJoints();
        tube.Build(Transform.WorldToLocalMatrix);
        ShowPieces();
        HideSpareShadows();
    }

    /// <summary>
    /// Joint 0 sits in the head, where the anchor stands in for it; the neck follows, then the body. A joint
    /// still well short of the place it grows into (the tail, just after the body was lengthened at once) is
    /// left out until it catches up, so the tube never doubles back across the body. Far from every camera a
    /// straight, even run of the body is drawn through fewer of its joints (see <see cref="BodyDetail"/>).
    /// </summary>
    void AddPlacedJoints(List<Chaser> joints)
    {
        int tail = -1;
        for (int i = 1; i < joints.Count; i++)
            if (joints[i] is TailChaser) { tail = i; break; }
        if (tail < 0) tail = joints.Count - 1;
        int body = tail - 2;
        if (tubeJoint.Length < joints.Count) tubeJoint = new int[Math.Max(joints.Count, tubeJoint.Length * 2)];
        tubeJoint[0] = 0;
        detail.Begin(Scene);
        float reach = float.MinValue;
        // where the last drawn joint lies and how far down the body: near the head a joint cannot lie farther
        // from it in a straight line than along the trail, unless the trail under it has not caught up yet (the
        // first moments of a run), and then it would stretch the short body into a long flat slab
        var last = Head != null ? Head.TransformPoint(StartAt) : joints[0].Transform.Position;
        float lastAlong = 0f;
        // joints that lie in place, drawn or passed over for detail: every other one keeps a shadow
        int placed = 0;
        for (int i = 1; i < joints.Count; i++)
        {
            var j = joints[i];
            float along = j.CurrentDistance;
            var at = j.Transform.Position;
            bool ahead = along < FirstMomentsLength && Vector3.Distance(at, last) > along - lastAlong + JumpSlack;
            if (along < reach - Behind || ahead)
            {
                tubeJoint[i] = -1;
                continue;
            }
            reach = MathF.Max(reach, along);
            placed++;
            var t = j.Transform;
            var up = t.Up;
            float baseRadius = BaseRadius(i, tail, body);
            float swelling = Swelling(t);
            if ((placed & 1) == 1) AddShadow(placed >> 1, at - up * j.HeightOffset, t.Rotation, baseRadius * swelling);
            if (i > 1 && i + 1 < body && swelling == 1f)
            {
                var next = joints[i + 1].Transform;
                if (Swelling(next) == 1f && detail.CanPass(last, at, up, next.Position))
                {
                    tubeJoint[i] = -1;
                    continue;
                }
            }
            detail.Drawn(up, swelling == 1f);
            last = at;
            lastAlong = along;
            tubeJoint[i] = tube.JointCount;
            AddJoint(at, up, t.Right, baseRadius, swelling, along);
        }
    }

    /// <summary>The tube's joint for body joint <paramref name="joint"/> after the last rebuild; −1 when it was left out.</summary>
    public int TubeJoint(int joint) => joint < tubeJoint.Length ? tubeJoint[joint] : -1;

    void AddListedJoints()
    {
        int tail = Joints.Count - 2, body = tail - 1;
        for (int i = 0; i < Joints.Count; i++)
        {
            var j = Joints[i];
            // listed joints start at the neck: the same as placed joint i + 1
            float along = SnakeHeadShape.Back + Chaser.Spacing * (i + 1);
            float baseRadius = BaseRadius(i + 1, tail + 1, body), swelling = Swelling(j);
            int k = tube.JointCount;
            if ((k & 1) == 1) AddShadow(k >> 1, j.Position - j.Up * SnakeArt.BodyRadius, j.Rotation, baseRadius * swelling);
            AddJoint(j.Position, j.Up, j.Right, baseRadius, swelling, along);
        }
    }

    /// <summary>
    /// A joint drawn as wide as its scale makes it; a swelling rises most of its extra width rather than
    /// sinking into the ground.
    /// </summary>
    void AddJoint(Vector3 at, Vector3 up, Vector3 right, float baseRadius, float swelling, float along)
    {
        float radius = baseRadius * swelling;
        tube.Add(at + up * ((radius - baseRadius) * BulgeLift), up, right, radius, along - PatternStart);
    }

    /// <summary>The body's own width at joint <paramref name="i"/> (1 is the neck; <paramref name="tail"/> the tail joint).</summary>
    internal static float BaseRadius(int i, int tail, int body)
    {
        if (i <= 1) return SnakeArt.NeckRadius + 0.015f;
        if (i > tail) return SnakeArt.SegmentRadius(body, body) * SnakeTube.TipProfile(Chaser.Spacing / SnakeMeshes.TailLength);
        return SnakeArt.SegmentRadius(i - 2, body);
    }

    /// <summary>
    /// How much a bulge widens the drawn body: the joint's own swelling (its width across the body over its
    /// length, up to three times) eased onto a softer curve that never passes <see cref="MaxSwelling"/>, so food
    /// going down reads as a smooth swelling of the body rather than a lump.
    /// </summary>
    internal static float Swelling(Transform joint)
    {
        var s = joint.LocalScale;
        float raw = MathF.Abs(s.X) > 1e-6f && float.IsFinite(s.Y / s.X) ? MathF.Abs(s.Y / s.X) : 1f;
        return raw <= 1f ? raw : 1f + (MaxSwelling - 1f) * MathF.Tanh((raw - 1f) * 0.9f);
    }

    /// <summary>The widest a bulge draws the body, as a share of its own width.</summary>
    public const float MaxSwelling = 1.6f;

    void ShowPieces()
    {
        var chunks = tube.Chunks;
        while (pieces.Count < chunks.Count)
        {
            var o = new SceneObject("BodyPiece" + pieces.Count, Transform) { Layer = SceneObject.Layer };
            pieces.Add(Visuals.Hang(o, chunks[pieces.Count], SnakeArt.BodyMaterial));
        }
        for (int i = 0; i < pieces.Count; i++)
        {
            bool shown = i < tube.ChunkCount;
            if (pieces[i].SceneObject.ActiveSelf != shown) pieces[i].SceneObject.SetActive(shown);
        }
    }

    void AddShadow(int index, Vector3 ground, Quaternion rotation, float radius)
    {
        if (index == shadows.Count)
        {
            var o = new SceneObject("BodyShadow" + shadows.Count, Transform) { Layer = SceneObject.Layer };
            var blob = o.AddComponent<BlobShadow>();
            blob.Grounded = true;
            shadows.Add(blob);
        }
        var shadow = shadows[index];
        if (!shadow.SceneObject.ActiveSelf) shadow.SceneObject.SetActive(true);
        shadow.Transform.SetPositionAndRotation(ground, rotation);
        shadow.Radius = MathF.Max(0.2f, radius * 1.5f);
        shadowsShown = index + 1;
    }

    /// <summary>Hides the shadows of joints the body no longer draws.</summary>
    void HideSpareShadows()
    {
        for (int i = shadowsShown; i < shadowsBefore; i++) shadows[i].SceneObject.SetActive(false);
    }
}

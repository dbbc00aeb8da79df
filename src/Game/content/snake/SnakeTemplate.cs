using System.Numerics;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// The player's snake, composed for cloning: a root that builds the body, the head that crawls,
/// eats and dies, a neck, the middle-segment template the body grows from, and the tail.
/// Sizes in world units: head about 0.8 long, body radius 0.3, joints 0.15 apart on the trail.
/// </summary>
public static class SnakeTemplate
{
    /// <summary>Body length behind the head that a tight circle at full turn cannot bite: a little over one turn's round.</summary>
    public const float HarmlessNeck = 3.8f;

    public const float BodyRadius = 0.3f;
    public const float JointColliderRadius = 0.24f;
    public const int MiddleSegmentJoints = 2;

    /// <summary>Layer of the head's wide trigger that only notices food.</summary>
    public const int ReachLayer = 11;
    public const string ReachLayerName = "SnakeReach";

    /// <summary>Where food goes in, in the head's frame, and how far around it food counts as in reach.</summary>
    public static readonly Vector3 MouthCentre = new(SnakeHeadShape.Tip - 0.05f, BodyRadius, 0f);
    public const float ReachRadius = 3f;

    /// <summary>Where a worn hat sits, in the head's frame: on top of the skull.</summary>
    public static readonly Vector3 HatKnobPosition = new(-0.05f, BodyRadius + 0.2f, 0f);
    /// <summary>Where the hat screens' camera stands, in the head's space: in front of the face and a little above.</summary>
    public static readonly Vector3 HatCameraPosition = new(-2.2f, 1.1f, 0f);

    /// <summary>Names the reach layer and lets it meet nothing but food.</summary>
    public static void ConfigurePhysics()
    {
        Layers.Define(ReachLayer, ReachLayerName);
        int eatable = GameLayers.Eatable;
        for (int l = 0; l < 32; l++) Physics.IgnoreLayerCollision(ReachLayer, l, l != eatable);
    }

    public static SceneObject Build(SceneObject? hitEffect = null)
    {
        Layers.Define(ReachLayer, ReachLayerName);
        int playerLayer = GameLayers.Player;

        var root = SceneObject.CreateTemplate("Snake");
        var placer = root.AddComponent<SegmentPlacer>();
        var ownSegment = root.AddComponent<Segment>();
        var head = BuildHead(root.Transform, playerLayer, hitEffect);
        var body = head.GetComponent<Rigidbody>()!;
        placer.Root = BuildOwnSegment(ownSegment, head, root.Transform, body);
        // kept switched off inside the snake, so its links name this snake's head
        placer.m_SegmentPrefab = BuildMiddleSegment(root.Transform, body, playerLayer);
        placer.m_Tail = BuildTail(placer.Root, body, playerLayer);
        root.AddComponent<SnakeBody>().Head = head.Transform;
        var flash = root.AddComponent<TailFlash>();
        flash.Placer = placer;
        flash.Sparkle = WorldEffects.GrowthSparkle(root.Transform);
        return root;
    }

    /// <summary>The head that crawls, eats and dies: its body, triggers, mouth, hat knob and camera, and its look.</summary>
    static SceneObject BuildHead(Transform root, int playerLayer, SceneObject? hitEffect)
    {
        var head = new SceneObject("Head", root) { Layer = playerLayer };
        var body = head.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var tracker = head.AddComponent<SurfaceTracker>();
        tracker.SurfaceOffset = -1f;      // keeps the head's pivot on the ground, where the mover puts it
        tracker.Radius = 0.5f;
        tracker.RaycastCount = 12;
        tracker.ToNormalLerpSpeed = 10f;
        var mover = head.AddComponent<SnakeMover>();
        mover.m_Body = body;
        mover.KeepsSteeredWay = true; // the chasing view turns with the heading
        var snakeHead = head.AddComponent<SnakeHead>();
        snakeHead.m_SnakeHitEffectPrefab = hitEffect;
        snakeHead.HarmlessNeck = HarmlessNeck;
        var mouth = head.AddComponent<SnakeHeadAnimControl>();
        head.AddComponent<SnakeEatenPillTracker>();
        // the game is heard from the head: things near the snake sound loudest
        head.AddComponent<AudioListener>();
        var voice = SoundRig.Source(head, spatial: false);
        mouth.m_Audio = voice;
        mouth.m_Eat = GameSounds.Bites[0];
        mouth.m_EatVariants = SoundRig.Random(head, voice, GameSounds.Bites, playOnEnable: false);
        var sounds = head.AddComponent<SnakeSounds>();
        sounds.Source = voice;
        sounds.Gulp = GameSounds.Gulp;
        sounds.Grow = GameSounds.Grow;

        AddHeadTriggers(head, snakeHead, playerLayer);
        var centre = new SceneObject("MouthCentre", head.Transform);
        centre.Transform.LocalPosition = MouthCentre;
        mouth.m_Center = centre.Transform;
        var knob = new SceneObject("HatKnob", head.Transform);
        knob.Transform.LocalPosition = HatKnobPosition;
        snakeHead.HatKnob = knob.Transform;
        AddHatCamera(head, knob.Transform);

        // The look: skull, jaw, eyes and tongue on the body's centre line, and the jaw's animator.
        var look = new SceneObject("Look", head.Transform);
        look.Transform.LocalPosition = new Vector3(0f, BodyRadius, 0f);
        SnakeArt.AddHeadVisuals(look);
        mouth.m_Anim = SnakeArt.CreateHeadAnimator(look);
        return head;
    }

    /// <summary>The head's own trigger on the "Player" layer, and the wide one that only notices food.</summary>
    static void AddHeadTriggers(SceneObject head, SnakeHead snakeHead, int playerLayer)
    {
        // The head's forward is −X: the mouth is at negative X, the neck at positive X.
        var headCollider = new SceneObject("HeadCollider", head.Transform) { Layer = playerLayer, Tag = "PlayerHead" };
        var hc = headCollider.AddComponent<SphereCollider>();
        hc.IsTrigger = true;
        hc.Radius = 0.3f;
        hc.Center = new Vector3(-0.22f, BodyRadius, 0f);
        snakeHead.m_HeadContacts = headCollider.AddComponent<Qelbo.QelParentCollisionInform>();
        headCollider.AddComponent<Grower>();

        var reach = new SceneObject("Reach", head.Transform) { Layer = ReachLayer };
        var rc = reach.AddComponent<SphereCollider>();
        rc.IsTrigger = true;
        rc.Radius = ReachRadius;
        rc.Center = MouthCentre;
    }

    /// <summary>A small camera for the hat screens, off until they switch it on.</summary>
    static void AddHatCamera(SceneObject head, Transform knob)
    {
        var hatCam = new SceneObject("HatCamera", head.Transform);
        hatCam.Transform.LocalPosition = HatCameraPosition;
        hatCam.Transform.LookAt(knob.Position, Vector3.UnitY);
        var cam = hatCam.AddComponent<Camera>();
        cam.FieldOfView = 35f;
        cam.Depth = -10f;
        cam.TargetTexture = new RenderTexture(256, 256);
        hatCam.SetActive(false);
    }

    /// <summary>The snake's own segment: a fixed joint in the head and the neck just behind the skull, under the body's root (returned).</summary>
    static Transform BuildOwnSegment(Segment ownSegment, SceneObject head, Transform root, Rigidbody body)
    {
        var headJoint = new SceneObject("HeadJoint", head.Transform);
        var j0 = headJoint.AddComponent<Chaser>();
        j0.OverrideChaseDistance = SnakeHeadShape.Back + Chaser.Spacing;

        var bodyRoot = new SceneObject("Body", root);
        var neck = Joint<ChaserNeck>("Neck", bodyRoot.Transform, null);
        neck.Head = head.Transform;
        neck.OffsetInfluence = 1f;
        var neck2 = Joint<ChaserNeck>("Neck2", bodyRoot.Transform, body);
        neck2.Head = head.Transform;
        neck2.OffsetInfluence = 0.5f;
        ownSegment.m_Joints.AddRange(new Chaser[] { j0, neck, neck2 });
        return bodyRoot.Transform;
    }

    /// <summary>The tail: the joint that starts growth, and the last one that lets pills go; the body's tube tapers past it.</summary>
    static Segment BuildTail(Transform bodyRoot, Rigidbody body, int playerLayer)
    {
        var tailObj = new SceneObject("Tail", bodyRoot);
        var tail = tailObj.AddComponent<Segment>();
        var tail0 = Joint<TailChaser>("Tail0", tailObj.Transform, body);
        AddCollider(tail0, playerLayer, JointColliderRadius);
        var tail1 = Joint<FinalTail>("Tail1", tailObj.Transform, body);
        tail.m_Joints.Add(tail0);
        tail.m_Joints.Add(tail1);
        return tail;
    }

    /// <summary>
    /// Two joints, each a group of its own on the trail (both hang from the head's body). The first carries
    /// a collider on the "Player" layer; with joints 0.15 apart one collider per segment closes the body.
    /// </summary>
    static Segment BuildMiddleSegment(Transform snakeRoot, Rigidbody head, int playerLayer)
    {
        var obj = new SceneObject("MiddleSegment", snakeRoot);
        var segment = obj.AddComponent<Segment>();
        for (int i = 0; i < MiddleSegmentJoints; i++)
        {
            var joint = Joint<Chaser>("Joint" + i, obj.Transform, head);
            if (i == 0) AddCollider(joint, playerLayer, JointColliderRadius);
            segment.m_Joints.Add(joint);
        }
        obj.SetActive(false);
        return segment;
    }

    /// <summary>A joint lifted to the body's centre line; one that hangs from a body starts its own group on the trail.</summary>
    static T Joint<T>(string name, Transform parent, Rigidbody? hangsFrom) where T : Chaser, new()
    {
        var obj = new SceneObject(name, parent);
        var joint = obj.AddComponent<T>();
        joint.HeightOffset = BodyRadius;
        if (hangsFrom != null) obj.AddComponent<CharacterJoint>().ConnectedBody = hangsFrom;
        return joint;
    }

    static void AddCollider(Chaser joint, int layer, float radius)
    {
        joint.SceneObject.Layer = layer;
        var c = joint.SceneObject.AddComponent<SphereCollider>();
        c.Radius = radius;
        joint.m_Collider = c;
    }
}

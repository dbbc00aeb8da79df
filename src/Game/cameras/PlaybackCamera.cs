using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>
/// The watcher's camera while a recording plays: a rig of its own that follows the snake in the chasing or the
/// fixed view, as the watcher picks. The game's own camera keeps running as recorded (it turns the steering into
/// directions) and is only kept from drawing, so switching views never changes the run.
/// </summary>
public class PlaybackCamera : Obj
{
    public Camera? Cam;
    public float ChaseHeight = 10f, ChasePortraitHeight = 20f;
    public float FixedHeight = 10f, FixedPortraitHeight = 17f;
    public float ChaseSpeed = 10f, RotSpeed = 5f, GlideSpeed = 5f;
    /// <summary>How far ahead of the snake, along its heading, the chasing view centres.</summary>
    public float LookAhead = 3f;
    /// <summary>The fixed view moves on once the snake is this far out of its cone (the dot of the two ups).</summary>
    public float LeaveCone = 0.75f;

    Playback? playback;
    Action<float>? onStill;
    Transform? target;
    Camera? gameCam;
    bool placed, fixedShown;
    float glide = 1f;
    Vector3 glideFrom, glideTo, lastTarget, heading;
    Quaternion glideFromRot = Quaternion.Identity, glideToRot = Quaternion.Identity;

    static bool Portrait => Screen.Height > Screen.Width;

    protected override void Start()
    {
        playback = Scene?.Playback;
        if (playback == null) { Enabled = false; return; }
        onStill = Follow;
        playback.Still += onStill;
    }

    protected override void OnDestroy()
    {
        if (playback != null && onStill != null) playback.Still -= onStill;
    }

    protected override void LateUpdate() => Follow(Time.DeltaTime);

    /// <summary>One step of the view, <paramref name="dt"/> seconds after the last.</summary>
    public void Follow(float dt)
    {
        if (playback == null || Cam == null) return;
        if (!FindGame()) return;
        if (gameCam!.Enabled) gameCam.Enabled = false;
        if (!Cam.Enabled) Cam.Enabled = true;
        var cam = Cam.Transform;
        if (!placed)
        {
            // start where the game's camera stands, so the first picture is the one the player saw
            cam.SetPositionAndRotation(gameCam.Transform.Position, gameCam.Transform.Rotation);
            lastTarget = target!.Position;
            placed = true;
        }
        Vector3 p = target!.Position, u = target.Up;
        Vector3 ahead = Ahead(p, u, dt);
        if (playback.FixedView) FixedStep(cam, p, u, dt);
        else ChaseStep(cam, p + ahead, u, dt);
        fixedShown = playback.FixedView;
    }

    bool FindGame()
    {
        if (target == null || !target.SceneObject.IsAlive || gameCam == null || !gameCam.IsAlive)
        {
            var scene = Scene;
            var head = scene?.FindObjectOfType<SnakeHead>();
            var provider = scene?.FindObjectOfType<GameCamProvider>();
            target = head?.Transform;
            gameCam = provider?.GameCam;
            placed = false;
        }
        return target != null && gameCam != null;
    }

    void ChaseStep(Transform cam, Vector3 p, Vector3 u, float dt)
    {
        SurfaceTracker.GetSmoothTransform(ref p, ref u, 3f, 1f, 32);
        Vector3 goal = p + u * (Portrait ? ChasePortraitHeight : ChaseHeight);
        Quaternion goalRot = Quat.FromToRotation(cam.Forward, (p - cam.Position).Normalized()) * cam.Rotation;
        cam.Position = Vector3.Lerp(cam.Position, goal, Mathf.Clamp01(dt * ChaseSpeed));
        cam.Rotation = Quat.Lerp(cam.Rotation, goalRot, dt * RotSpeed);
    }

    void FixedStep(Transform cam, Vector3 p, Vector3 u, float dt)
    {
        bool outOfView = Vector3.Dot(u, (cam.Position - p).Normalized()) < LeaveCone;
        if (!fixedShown || (outOfView && glide >= 0.999f))
        {
            glide = 0f;
            glideFrom = cam.Position;
            glideFromRot = cam.Rotation;
            glideTo = p + u * (Portrait ? FixedPortraitHeight : FixedHeight);
            glideToRot = Quat.FromToRotation(cam.Forward, -u) * cam.Rotation;
        }
        glide = MathF.Min(1f, glide + (1f - glide) * Mathf.Clamp01(dt * GlideSpeed));
        cam.Position = Vector3.Lerp(glideFrom, glideTo, glide);
        cam.Rotation = Quat.Lerp(glideFromRot, glideToRot, glide);
    }

    /// <summary>The snake's smoothed heading over the ground, times the look-ahead distance.</summary>
    Vector3 Ahead(Vector3 p, Vector3 u, float dt)
    {
        var moved = p - lastTarget;
        lastTarget = p;
        if (moved.LengthSquared() > 1f) { heading = Vector3.Zero; return Vector3.Zero; } // a jump is not a heading
        var along = moved - u * Vector3.Dot(moved, u);
        if (along.LengthSquared() > 1e-8f) heading = Vector3.Lerp(heading, Vector3.Normalize(along), Mathf.Clamp01(dt * 2.5f));
        return (heading - u * Vector3.Dot(heading, u)) * LookAhead;
    }
}

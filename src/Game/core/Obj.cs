/*
 * Forwards short property names to the component's Transform, so game scripts can read and write
 * pose and scale directly. Single-axis setters copy the vector, change one part and write it back,
 * because Vector3 is a value type. The local position and scale axes go through the virtual
 * LocalPosition and LocalScale, so an override sees them; PosX, PosY and PosZ go straight to the
 * Transform and pass by an overridden Position. The protected helpers clone an object, then place
 * the copy or look up a component on it.
 */
using System.Numerics;
using Tova.Engine;

namespace Qelbo;

/// <summary>Base of every scene component of the game: named transform accessors, clone helpers and the game clock.</summary>
public class Obj : Behaviour
{
    /// <summary>Callback with the sender and an untyped payload.</summary>
    public delegate void EventOccured(Obj sender, object? data);

    public static bool IsComputerBuild => false;
    public const float PI = 3.1415927f;

    const float TwoPi = 6.2831855f;
    const float RadToDeg = 57.29578f;
    const float DegToRad = 0.017453292f;
    /// <summary>
    /// Compared with a squared length, so it stands for a length of 0.00001.
    /// </summary>
    const float ZeroEpsilonSq = 1e-10f;

    /// <summary>
    /// Zero while there is no clock, so movement multiplied by it stands still.
    /// </summary>
    public static float GameDeltaTime => QelSingleton<QelTime>.Instance?.TimeGameDeltaTime ?? 0f;
    public static float PauseDeltaTime => QelSingleton<QelTime>.Instance?.TimePauseDeltaTime ?? 0f;

    // ---- rotation and axes ----
    public virtual Quaternion Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public virtual Vector3 Forward
    {
        get => Transform.Forward;
        // A vector of no length has no direction; it is ignored and the object keeps its facing.
        set { if (!IsZero(value)) Transform.Forward = value; }
    }

    public virtual Vector3 Up
    {
        get => Transform.Up;
        set { if (!IsZero(value)) Transform.Up = value; }
    }

    public Transform? Parent
    {
        get => Transform.Parent;
        set => Transform.SetParent(value, true);
    }

    // ---- scale ----
    public virtual Vector3 LocalScale
    {
        get => Transform.LocalScale;
        set => Transform.LocalScale = value;
    }

    public float LocalScaleX
    {
        get => LocalScale.X;
        set { var s = LocalScale; s.X = value; LocalScale = s; }
    }

    public float LocalScaleY
    {
        get => LocalScale.Y;
        set { var s = LocalScale; s.Y = value; LocalScale = s; }
    }

    public float LocalScaleZ
    {
        get => LocalScale.Z;
        set { var s = LocalScale; s.Z = value; LocalScale = s; }
    }

    public virtual float ScaleX { get => LocalScaleX; set => LocalScaleX = value; }
    public virtual float ScaleY { get => LocalScaleY; set => LocalScaleY = value; }
    public virtual float ScaleZ { get => LocalScaleZ; set => LocalScaleZ = value; }

    // ---- position ----
    public virtual Vector2 Position2D
    {
        get => new(PosX, PosY);
        // Puts the object on the plane z = 0, whereas setting PosXY keeps its depth.
        set => Position = new Vector3(value.X, value.Y, 0f);
    }

    public virtual Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    public virtual float PosX
    {
        get => Transform.Position.X;
        set { var p = Transform.Position; p.X = value; Transform.Position = p; }
    }

    public virtual float PosY
    {
        get => Transform.Position.Y;
        set { var p = Transform.Position; p.Y = value; Transform.Position = p; }
    }

    public virtual float PosZ
    {
        get => Transform.Position.Z;
        set { var p = Transform.Position; p.Z = value; Transform.Position = p; }
    }

    public Vector2 PosXY
    {
        get => new(PosX, PosY);
        set { PosX = value.X; PosY = value.Y; }
    }

    public virtual Vector3 LocalPosition
    {
        get => Transform.LocalPosition;
        set => Transform.LocalPosition = value;
    }

    public float LocalPosX
    {
        get => LocalPosition.X;
        set { var p = LocalPosition; p.X = value; LocalPosition = p; }
    }

    public float LocalPosY
    {
        get => LocalPosition.Y;
        set { var p = LocalPosition; p.Y = value; LocalPosition = p; }
    }

    public float LocalPosZ
    {
        get => LocalPosition.Z;
        set { var p = LocalPosition; p.Z = value; LocalPosition = p; }
    }

    /// <summary>Angle of the world rotation in radians, 0..2π; setting it turns the object about +Z.</summary>
    public virtual float RotZ
    {
        get
        {
            var q = Transform.Rotation;
            // Rounding can push W slightly past 1, and Acos would then give NaN.
            float w = Math.Clamp(q.W, -1f, 1f);
            // The angle of the whole rotation, about whatever axis it has: a W of 0.7071 gives 2 ×
            // 45 = 90 degrees, returned as about 1.571.
            float degrees = 2f * MathF.Acos(w) * RadToDeg;
            return QelMath.Normalize(degrees * DegToRad, 0f, TwoPi);
        }
        set
        {
            float degrees = QelMath.Normalize(value, 0f, TwoPi) * RadToDeg;
            // Replaces the whole rotation, so any tilt about X or Y is lost.
            Transform.Rotation = Quat.AngleAxis(degrees, Vector3.UnitZ);
        }
    }

    static bool IsZero(Vector3 v) => v.LengthSquared() < ZeroEpsilonSq;

    // ---- cloning helpers ----
    /// <summary>Clones the prototype as a sibling of the target, at the target's world pose.</summary>
    protected static SceneObject InstantiateToParent(SceneObject prototype, Transform target)
    {
        var clone = Instantiate(prototype);
        // Parented first and posed after, so the world pose holds whatever the parent's transform
        // is. The target's scale is not taken over.
        clone.Transform.SetParent(target.Parent, true);
        clone.Transform.Rotation = target.Rotation;
        clone.Transform.Position = target.Position;
        return clone;
    }

    const string SlowLine = "THIS FUNCTION IS REALLY SLOW, DO NOT USE";

    protected static T? InstantiateAndGet<T>(T component) where T : Component
    {
        // Logged as an error on each call, but the clone is still made.
        Log.Error(SlowLine);
        // Clones the whole object the component sits on, then looks up T by type on the copy.
        return Instantiate(component.SceneObject).GetComponent<T>();
    }

    protected static T? InstantiateAndGet<T>(T component, Vector3 position, Quaternion rotation) where T : Component
    {
        Log.Error(SlowLine);
        var clone = Instantiate(component.SceneObject);
        clone.Transform.Position = position;
        clone.Transform.Rotation = rotation;
        return clone.GetComponent<T>();
    }

    /// <summary>
    /// The looser class constraint lets T be an interface.
    /// </summary>
    protected static T? InstantiateAndGet<T>(SceneObject prototype) where T : class
    {
        Log.Error(SlowLine);
        return Instantiate(prototype).GetComponent<T>();
    }

    protected static T? InstantiateAndGet<T>(SceneObject prototype, Vector3 position, Quaternion rotation) where T : class
    {
        Log.Error(SlowLine);
        // The shorter overload logs too, so one call here writes the line twice.
        var result = InstantiateAndGet<T>(prototype);
        // T may be an interface without a Transform, so the pose is set through Component. When no
        // T is found, the clone keeps the pose it was made with and null is returned.
        if (result is Component c)
        {
            c.Transform.Rotation = rotation;
            c.Transform.Position = position;
        }
        return result;
    }
}

using System.Numerics;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>The look of an explosion: pieces thrown apart from a jittered centre and a particle burst.</summary>
public class BombExplodeEffect : Obj
{
    public List<SurfaceFaller> Pieces = new();
    public ParticleSystem? Particles;
    public float ExplosionForce = 10f;
    public float ExplosionOffset = 1f;
    public float ExplosionVerticalOffset = 0.5f;
    public float ExplosionRadius = 3f;

    readonly Action m_Throw;
    Vector3 m_Up, m_Position;

    public BombExplodeEffect() => m_Throw = Throw;

    protected override void Awake()
    {
        // pieces start in one spot: they must not push each other apart
        for (int i = 0; i < Pieces.Count; i++)
            for (int j = i + 1; j < Pieces.Count; j++)
                IgnorePair(Pieces[i], Pieces[j]);
    }

    static void IgnorePair(SurfaceFaller a, SurfaceFaller b)
    {
        var ca = a.GetComponent<Collider>();
        var cb = b.GetComponent<Collider>();
        if (ca != null && cb != null) Physics.IgnoreCollision(ca, cb);
    }

    /// <summary>Plays the effect at a pose, under the live play field's root.</summary>
    public void Explode(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (ViewModel.GameContent.Me != null) Transform.SetParent(ViewModel.GameContent.Me, true);
        Transform.SetPositionAndRotation(position, rotation);
        Transform.LocalScale = scale;
        Explode();
    }

    /// <summary>Plays the effect where it stands.</summary>
    public void Explode()
    {
        if (!IsActiveAndEnabled) SceneObject.SetActive(true);
        StopAllCoroutines();
        Gather();
        CallAtEndOfFrame(m_Throw);
    }

    /// <summary>Starts the particles and sets the pieces down at the centre, held still.</summary>
    void Gather()
    {
        if (Particles != null)
        {
            Particles.SceneObject.SetActive(true);
            Particles.Simulate(0f, true, true);
        }
        var up = Transform.Up;
        var position = Transform.Position;
        foreach (var piece in Pieces)
        {
            if (piece == null || !piece.IsAlive) continue;
            var body = piece.Body ?? piece.GetComponent<Rigidbody>();
            if (body != null) body.IsKinematic = true;
            piece.Transform.Rotation = Quaternion.Identity;
            piece.Reset(up, position);
            if (body != null)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        m_Up = up;
        m_Position = position;
    }

    /// <summary>At the end of the frame: throws the pieces apart from a jittered centre and plays the burst.</summary>
    void Throw()
    {
        var up = m_Up;
        var position = m_Position;
        var right = Transform.Right;
        foreach (var piece in Pieces)
        {
            if (piece == null || !piece.IsAlive) continue;
            var body = piece.Body ?? piece.GetComponent<Rigidbody>();
            if (body == null) continue;
            body.IsKinematic = false;
            float r = (GameRandom.Shared.NextSingle() * 2f - 1f) * ExplosionOffset;
            var centre = position - up * ExplosionVerticalOffset + right * r;
            body.AddExplosionForce(ExplosionForce, centre, ExplosionRadius, 0f, ForceMode.Impulse);
        }
        Particles?.Play();
    }
}

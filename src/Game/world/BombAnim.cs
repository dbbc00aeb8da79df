using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>A bomb on the surface: eases upright on the planet and, when set off, bangs, frees a cat and explodes.</summary>
public class BombAnim : Obj
{
    public Animator? Bomb;
    public AudioSource? m_AudioSource;
    public AudioClip? m_ExplodeSFX;
    public SurfaceFaller? m_Faller;

    [Inject] IExplosionSpawner _explosionSpawner = null!;
    [Inject] ICatSpawner _catSpawner = null!;
    [Inject] IConfig config = null!;

    /// <summary>The fuse's progress, 0 when lit, 1 at the bang.</summary>
    public void PlayBack(float _normalizedTime) => Bomb?.SetFloat("BombTime", 1f - _normalizedTime);

    public void Explode()
    {
        if (config.SFXEnabled && m_AudioSource != null && m_ExplodeSFX != null)
            m_AudioSource.PlayOneShotDetached(m_ExplodeSFX); // the fuse ends the bomb right after the bang
        _catSpawner.Spawn(Transform.Position, Transform.Up);
        _explosionSpawner.Explode(Transform.Position, Transform.Rotation, Transform.LocalScale);
    }

    protected override void FixedUpdate()
    {
        if (m_Faller == null) return;
        float t = Math.Clamp(Time.FixedDeltaTime * 5f, 0f, 1f);
        var up = Vector3.Lerp(Transform.Up, m_Faller.RealUp, t);
        if (up.LengthSquared() < 1e-10f) return;
        Transform.Rotation = Quat.FromToRotation(Vector3.UnitY, Vector3.Normalize(up));
    }
}

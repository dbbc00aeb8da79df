using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Destroys its object once every particle system on it has finished.</summary>
public class DestroyWhenParticlesDone : Obj
{
    ParticleSystem[] systems = Array.Empty<ParticleSystem>();

    protected override void Start() => systems = GetComponentsInChildren<ParticleSystem>(true);

    protected override void Update()
    {
        for (int i = 0; i < systems.Length; i++)
            if (systems[i].IsAlive && !systems[i].HasFinished) return;
        Destroy(SceneObject);
    }
}

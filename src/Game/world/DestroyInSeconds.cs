using System.Collections;
using Qelbo;
using Tova.Engine;

namespace Tova;

/// <summary>Destroys its object a set time after it was created.</summary>
public class DestroyInSeconds : Obj
{
    public float DestroyInTime = 1f;

    protected override void Awake() => StartCoroutine(DestroyLater());

    IEnumerator DestroyLater()
    {
        yield return new WaitForSeconds(DestroyInTime);
        Destroy(SceneObject);
    }
}

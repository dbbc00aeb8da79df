using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Puts the worn hat on the snake and swaps it when the saved choice changes.</summary>
public class Costume : Obj
{
    [Inject] ISave save = null!;
    [Inject] IHatDb hatDb = null!;
    [Inject] Container container = null!;

    SceneObject? currentHatInstance;
    HatItemId currentHat = HatItemId.none;

    public SceneObject? CurrentHatInstance => currentHatInstance;

    protected override void Start()
    {
        UpdateHat();
        Enabled = true;
    }

    protected override void Update()
    {
        if (currentHat != save.Data.customisationData.currentHat) UpdateHat();
    }

    public void UpdateHat()
    {
        DestroyHat();
        var wanted = save.Data.customisationData.currentHat;
        var entry = hatDb.GetHat(wanted);
        if (entry?.Prefab != null) currentHatInstance = container.Instantiate(entry.Prefab);
        currentHat = wanted;
    }

    /// <summary>Takes the hat off and stops watching the choice (the hat screen shows its own hats meanwhile).</summary>
    public void Stop()
    {
        Enabled = false;
        DestroyHat();
    }

    protected override void OnDestroy() => DestroyHat();

    void DestroyHat()
    {
        if (currentHatInstance != null && currentHatInstance.IsAlive) Destroy(currentHatInstance);
        currentHatInstance = null;
    }
}

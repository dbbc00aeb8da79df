using System.Collections;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>
/// Something to pick up that pays into the bank: it can glow, sound, burst and show its value as it is
/// collected, then goes back to its pool. What calls <see cref="CollectLoot"/> is wired on the item.
/// </summary>
public class LootObject : Obj
{
    public const string FXContainerName = "LootFXContainer";

    public bool showHighlight;
    public SceneObject? highlightEffect;
    public bool playAudio;
    public AudioClip? spawnClip;
    public AudioClip? idleClip;
    public AudioClip? collectClip;
    public bool showEffects;
    public SceneObject? lootCollectEffect;
    public bool displayValue;
    public SceneObject? valueText;
    public string valuePrefix = "";
    public string valueSuffix = "";
    AudioSource audioSource = null!;
    Transform lootFXContainer = null!;
    [Inject] IBankAccount bankAccount = null!;
    [Inject(Optional = true)] IConfig? config = null;
    public CurrencyAmount amount = new(CurrencyType.Cash, 1);
    public Spawnable? spawnable;

    SceneObject? highlight;
    bool m_Collected;
    int m_CollectedPlacement;

    /// <summary>Paid already: until its pool places it again, nothing (an unfreeze neither) shows it again.</summary>
    public bool Collected => m_Collected && (spawnable == null || spawnable.Placements == m_CollectedPlacement);

    /// <summary>The shared parent of every loot effect, made when first needed.</summary>
    public static Transform FXContainer => (SceneObject.Find(FXContainerName) ?? new SceneObject(FXContainerName)).Transform;

    protected override void Start()
    {
        audioSource = GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
        audioSource.PlayOnAwake = false;
        lootFXContainer = FXContainer;
        if (showHighlight && highlightEffect != null)
        {
            highlight = Instantiate(highlightEffect, Transform.Position, Transform.Rotation);
            highlight.Transform.SetParent(Transform, true);
        }
        if (SoundOn && spawnClip != null)
        {
            audioSource.PlayOneShot(spawnClip);
            if (idleClip != null) StartCoroutine(IdleAfter(spawnClip.Length));
        }
    }

    bool SoundOn => playAudio && (config == null || config.SFXEnabled);

    IEnumerator IdleAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        audioSource.Clip = idleClip;
        audioSource.Loop = true;
        audioSource.Play();
    }

    protected override void OnEnable()
    {
        if (Collected) return;
        SetShown(true);
        if (highlight != null) highlight.SetActive(true);
    }

    /// <summary>Pays the item's amount (the bank credits ten times it) once, and hands the item back to its pool.</summary>
    public void CollectLoot()
    {
        if (Collected) return;
        var collider = GetComponent<Collider>();
        if (collider != null && !collider.Enabled) return;
        m_Collected = true;
        m_CollectedPlacement = spawnable?.Placements ?? 0;
        bankAccount.Deposit(amount);

        bool played = false;
        if (SoundOn && collectClip != null)
        {
            audioSource.Loop = false;
            audioSource.Clip = collectClip;
            audioSource.Play();
            played = true;
        }
        var fx = lootFXContainer ?? FXContainer;
        if (showEffects && lootCollectEffect != null)
        {
            var effect = Instantiate(lootCollectEffect, Transform.Position, Transform.Rotation, fx);
            effect.AddComponent<DestroyWhenParticlesDone>();
        }
        if (displayValue && valueText != null)
        {
            var text = Instantiate(valueText, Transform.Position, Transform.Rotation, fx);
            var mesh = text.GetComponentInChildren<TextMesh>();
            if (mesh != null) mesh.Text = valuePrefix + amount.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture) + valueSuffix;
        }
        SetShown(false);
        if (highlight != null) highlight.SetActive(false);

        if (spawnable == null) return;
        if (played) spawnable.Return(collectClip!.Length);
        else spawnable.Return();
    }

    void SetShown(bool on)
    {
        var renderer = GetComponent<Renderer>();
        if (renderer != null) renderer.Enabled = on;
        var collider = GetComponent<Collider>();
        if (collider != null) collider.Enabled = on;
    }
}

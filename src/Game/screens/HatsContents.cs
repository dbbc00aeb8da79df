using System.Collections;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The contents of the hat screen: the strip of hat cards (the one in the middle is focused and its hat sits
/// on the snake), equip and back, and the camera that looks at the snake's head.
/// </summary>
public class HatsContents : Obj, IBindingContext
{
    public const string Unlocked = "Unlocked", Locked = "Locked";

    public SceneObject? hatUi;
    [NotCloned] public List<Action> OnClose = new();
    public HatItemId startingHatId;
    readonly BindableProperty<string> unlockStatus = new(Unlocked);
    /// <summary>Whether the focused card's hat can be worn (the equip button).</summary>
    readonly BindableProperty<bool> canEquip = new(false);
    /// <summary>Whether the focused hat is not owned and is won rather than sold in crates (how to get it).</summary>
    readonly BindableProperty<bool> lockedWon = new(false);
    [NotCloned] public CustomisationCard[] cards = Array.Empty<CustomisationCard>();

    public BindableProperty<string> UnlockStatus => unlockStatus;
    public Transform? camRoot;
    public CardStrip? strip;

    [Inject] IHatCamProvider hatCamProvider = null!;
    [Inject] ISave save = null!;
    [Inject(Optional = true)] IHatDb? hatDb = null;

    List<HatItemId>? purchasable;

    protected override void OnEnable()
    {
        unlockStatus.Value = Unlocked;
    }

    protected override void Start() => StartCoroutine(StartUp());

    IEnumerator StartUp()
    {
        cards = GetComponentsInChildren<CustomisationCard>();
        startingHatId = save.Data.customisationData.currentHat;
        for (int i = 0; i < cards.Length; i++)
            if (cards[i].hatItemId == startingHatId) strip?.JumpTo(i);
        hatUi?.SetActive(true);
        yield return WaitForEndOfFrame.Instance;
        hatUi?.SetActive(false);
        yield return WaitForEndOfFrame.Instance;
        hatUi?.SetActive(true);
        var cam = hatCamProvider.Cam;
        if (cam == null) yield break;
        SwitchOff(cam);
        if (camRoot == null) yield break;
        var (position, rotation) = FilmingSpot(cam.Transform);
        camRoot.SetPositionAndRotation(position, rotation);
        var frame = camRoot.SceneObject.GetComponentInChildren<FrameSubject>();
        if (frame != null) frame.Subject = cam.Transform.Parent?.SceneObject.GetComponent<SnakeHead>()?.HatKnob;
    }

    /// <summary>The hat camera's place, moved round the head where the snake's own body would hide the face.</summary>
    (Vector3, Quaternion) FilmingSpot(Transform hatCam)
    {
        var head = hatCam.Parent;
        var knob = head?.SceneObject.GetComponent<SnakeHead>()?.HatKnob;
        if (head == null || knob == null) return (hatCam.Position, hatCam.Rotation);
        var body = new List<Vector3>();
        var placer = head.SceneObject.GetComponentInParent<SegmentPlacer>();
        if (placer != null)
            foreach (var joint in placer.AllJoints)
                if (joint != null && joint.IsAlive) body.Add(joint.Transform.Position);
        // the screen's own camera, the root's child, stands a little behind the spot along its view
        float standBack = camRoot != null && camRoot.ChildCount > 0 ? -camRoot.GetChild(0).LocalPosition.Z : 0f;
        return HatCameraSpot.Choose(head.Position, head.Rotation, hatCam.LocalPosition, knob.Position, body, standBack);
    }

    protected override void Update()
    {
        var card = CurrentHat;
        if (card == null)
        {
            if (canEquip.Value) canEquip.Value = false;
            return;
        }
        bool unlocked = save.Data.customisationData.IsHatUnlocked(card.hatItemId);
        string status = unlocked ? Unlocked : Locked;
        // set only on change: each set tells the labels
        if (!ReferenceEquals(unlockStatus.Value, status)) unlockStatus.Value = status;
        if (canEquip.Value != unlocked) canEquip.Value = unlocked;
        bool won = !unlocked && hatDb != null && !(purchasable ??= hatDb.GetPurchasableHats()).Contains(card.hatItemId);
        if (lockedWon.Value != won) lockedWon.Value = won;
    }

    /// <summary>Wears the focused hat if it is owned, and closes.</summary>
    public void EquipClicked()
    {
        var card = CurrentHat;
        if (card == null || !save.Data.customisationData.IsHatUnlocked(card.hatItemId)) return;
        save.Data.customisationData.currentHat = card.hatItemId;
        save.Write();
        Exit();
    }

    /// <summary>Wears the focused hat if it is owned, and stays open.</summary>
    public void PurchaseClicked()
    {
        var card = CurrentHat;
        var data = save.Data.customisationData;
        if (card == null || !data.IsHatUnlocked(data.currentHat) || !data.IsHatUnlocked(card.hatItemId)) return;
        data.currentHat = card.hatItemId;
        save.Write();
    }

    /// <summary>Puts back the hat worn when the screen opened (not written) and closes.</summary>
    public void GoBack()
    {
        save.Data.customisationData.currentHat = startingHatId;
        Exit();
    }

    void Exit()
    {
        var cam = hatCamProvider.Cam;
        if (cam != null) SwitchOff(cam);
        var handlers = OnClose.ToArray(); // a handler may take itself off the list
        foreach (var handler in handlers) handler();
    }

    static void SwitchOff(Camera cam)
    {
        cam.SceneObject.SetActive(false);
        cam.Enabled = false;
    }

    CustomisationCard? CurrentHat
    {
        get
        {
            for (int i = 0; i < cards.Length; i++)
                if (cards[i] != null && cards[i].IsAlive && cards[i].IsFocused) return cards[i];
            return null;
        }
    }
}

using System.Numerics;
using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The first runs' hints: how to steer with the device in use, then what to eat (with a marker on the nearest
/// prey), then, when the portal opens, where to go. Each fades once done; after three bites in all (and one trip
/// through a portal) they are not shown again. What is done is kept under the settings key "hints"; when
/// something else changes that key (the settings screen resets it) the hints follow it.
/// </summary>
public class Hints : Obj
{
    public const string Key = "hints";
    public const int BitesToLearn = 3;
    public const string SteerKeys = "WASD or arrows to steer";
    public const string SteerPointer = "Drag to steer";
    public const string SteerPad = "Left stick to steer";
    public const string Eat = "Eat sheep and chickens";
    public const string Portal = "Grow, then find the portal";

    public Text? Label;
    public CanvasGroup? Group;
    public PreyPointer? Pointer;
    public LevelManager? Levels;
    /// <summary>Seconds of steering with a device before its hint counts as learnt.</summary>
    public float SteerSeconds = 1.2f;
    public float FadeSeconds = 0.35f;
    /// <summary>Seconds the portal hint stays up once shown.</summary>
    public float PortalSeconds = 6f;

    [Inject] IGameProgressTracker m_Tracker = null!;

    HintProgress m_Progress = new();
    string m_Stored = "";
    GameContent? m_Content;
    Autopilot? m_Pilot;
    IDisposable? m_Bites;
    int m_LastCount;
    SteeringDevice m_Device;
    float m_Steering;
    float m_PortalShown = -1f;
    float m_Alpha;
    string m_Shown = "";

    /// <summary>The hint on screen now, or "" when none is.</summary>
    public string Showing => m_Alpha > 0.01f ? m_Shown : "";

    public HintProgress Progress => m_Progress;

    protected override void Start()
    {
        m_Content = GetComponentInParent<GameContent>();
        m_Pilot = m_Content != null ? m_Content.GetComponent<Autopilot>() : null;
        m_Progress = Load(out m_Stored);
        m_Bites = m_Tracker.GrowthPillCount.Subscribe(this, static (count, self) => self.Ate(count));
        if (Group != null) Group.Alpha = 0f;
    }

    protected override void OnDestroy() => m_Bites?.Dispose();

    /// <summary>Reads what is done; a damaged value starts the hints afresh, and says so.</summary>
    static HintProgress Load(out string text)
    {
        text = Scene.Active.Settings.GetString(Key);
        if (string.IsNullOrEmpty(text)) return new HintProgress();
        try { return RecordJson.Read<HintProgress>(text); }
        catch (Exception e) when (e is System.Text.Json.JsonException or NotSupportedException)
        {
            Log.Warning($"The stored hints could not be read ({e.Message}); they start again.");
            return new HintProgress();
        }
    }

    void Store()
    {
        m_Stored = RecordJson.Write(m_Progress);
        Scene.Active.Settings.SetString(Key, m_Stored);
    }

    /// <summary>Takes up what is stored when it is no longer what this wrote (the same string object, so no text is compared).</summary>
    void Follow()
    {
        if (ReferenceEquals(Scene.Active.Settings.GetString(Key), m_Stored)) return;
        m_Progress = Load(out m_Stored);
        m_Steering = 0f;
        m_PortalShown = -1f;
    }

    bool Demo => m_Pilot != null && m_Pilot.Enabled;

    void Ate(int count)
    {
        // a lamb counts twice in the score but is one bite
        bool bite = count > m_LastCount;
        m_LastCount = count;
        if (!bite || Demo || m_Progress.bites >= BitesToLearn) return;
        m_Progress.bites++;
        Store();
    }

    protected override void Update()
    {
        Follow();
        // no hints once the run is over, while its hit is shown
        bool playing = m_Content?.Parent == null || (m_Content.Parent.IsPlaying && !m_Content.Parent.InHitBeat);
        string wanted = playing && !Demo ? Wanted() : "";
        if (Pointer != null) Pointer.Shown = wanted == Eat;
        Fade(wanted);
    }

    /// <summary>The hint the player needs now, or "".</summary>
    string Wanted()
    {
        NoteDevice();
        var exit = Levels != null && Levels.Level != null ? Levels.Level.Exit : null;
        bool portalOpen = exit != null && exit.SceneObject.ActiveInHierarchy;
        if (portalOpen && !m_Progress.portal)
        {
            if (m_PortalShown < 0f) m_PortalShown = 0f;
            m_PortalShown += Time.DeltaTime;
            if (m_PortalShown < PortalSeconds) return Portal;
        }
        else if (!portalOpen && m_PortalShown >= 0f && !m_Progress.portal)
        {
            // the portal was open and the level changed: the snake went through
            m_Progress.portal = true;
            Store();
        }
        if (m_Progress.bites >= BitesToLearn) return "";
        if (!m_Progress.steered.Contains(KindOf(m_Device))) return SteerText(m_Device);
        return Eat;
    }

    /// <summary>Which device steers now, and whether its hint has been learnt.</summary>
    void NoteDevice()
    {
        bool keys = Input.GetKey(Engine.Key.W) || Input.GetKey(Engine.Key.A) || Input.GetKey(Engine.Key.S) || Input.GetKey(Engine.Key.D)
            || Input.GetKey(Engine.Key.Up) || Input.GetKey(Engine.Key.Down) || Input.GetKey(Engine.Key.Left) || Input.GetKey(Engine.Key.Right);
        bool pointer = Input.GetMouseButton(0) || Input.TouchCount > 0;
        bool pad = Input.GamepadLeftStick.LengthSquared() > 0.1f;
        if (keys) m_Device = SteeringDevice.Keys;
        else if (pad) m_Device = SteeringDevice.Pad;
        else if (pointer) m_Device = SteeringDevice.Pointer;
        else return;
        var name = KindOf(m_Device);
        if (m_Progress.steered.Contains(name)) return;
        m_Steering += Time.DeltaTime;
        if (m_Steering < SteerSeconds) return;
        m_Steering = 0f;
        m_Progress.steered.Add(name);
        Store();
    }

    static string KindOf(SteeringDevice d) => d switch
    {
        SteeringDevice.Pointer => "pointer",
        SteeringDevice.Pad => "pad",
        _ => "keys",
    };

    static string SteerText(SteeringDevice d) => d switch
    {
        SteeringDevice.Pointer => SteerPointer,
        SteeringDevice.Pad => SteerPad,
        _ => SteerKeys,
    };

    /// <summary>Fades the shown hint out before the next one fades in.</summary>
    void Fade(string wanted)
    {
        float step = Time.DeltaTime / FadeSeconds;
        if (wanted != m_Shown)
        {
            m_Alpha -= step;
            if (m_Alpha <= 0f)
            {
                m_Alpha = 0f;
                m_Shown = wanted;
                if (Label != null && wanted.Length > 0) Label.Value = wanted;
            }
        }
        else if (wanted.Length > 0) m_Alpha = MathF.Min(1f, m_Alpha + step);
        if (Group != null) Group.Alpha = m_Alpha;
        Transform.LocalScale = new Vector3(1f + 0.04f * MathF.Sin(Time.Now * 3f) * m_Alpha);
    }
}

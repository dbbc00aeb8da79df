using System.Globalization;
using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// Coins picked up in play jump from the snake to a coin counter that shows in a corner while they fly and a
/// moment after; the counter counts up as each one lands. One flying coin stands for <see cref="CoinWorth"/>
/// of the balance, up to as many as there are coin nodes. Nothing flies over the head.
/// </summary>
public class CoinFlights : Obj
{
    /// <summary>The flying coin nodes; anchored at the canvas's bottom left.</summary>
    public List<RectTransform> Coins = new();
    /// <summary>The counter, its fade, its number, and the coin on it the flights land on.</summary>
    public RectTransform? Counter;
    public CanvasGroup? CounterGroup;
    public Text? Amount;
    public RectTransform? Target;
    public CurrencyType Currency = CurrencyType.Cash;
    public int CoinWorth = 10;
    public float FlightSeconds = 0.65f;
    public float Stagger = 0.08f;
    /// <summary>How high a coin jumps before it heads for the counter, in canvas units.</summary>
    public float Hop = 150f;
    public float LandSeconds = 0.16f;
    /// <summary>How long the counter stays after the last coin landed.</summary>
    public float LingerSeconds = 1.4f;
    public float FadeSeconds = 0.2f;
    /// <summary>How much the counter shows while the head lies under it.</summary>
    public float UnderHeadAlpha = 0.3f;

    [Inject] IBankAccount m_Bank = null!;
    [Inject(Optional = true)] IGameCamProvider? m_Cams = null;
    [Inject(Optional = true)] IPlayerProvider? m_Player = null;

    Flight[] m_Flights = Array.Empty<Flight>();
    Canvas? m_Canvas;
    int m_Balance, m_Shown;
    float m_Linger = -1f, m_Alpha, m_Bump;
    bool m_Started;

    struct Flight
    {
        public RectTransform Rect;
        public CanvasGroup? Group;
        public Vector2 From;
        public float Age;
        public int Worth;
        public bool Live;
    }

    /// <summary>The number the counter shows.</summary>
    public int ShownAmount => m_Shown;
    /// <summary>Coins in the air (or landing) now.</summary>
    public int Flying
    {
        get
        {
            int n = 0;
            for (int i = 0; i < m_Flights.Length; i++) if (m_Flights[i].Live) n++;
            return n;
        }
    }
    /// <summary>Whether the counter is on screen.</summary>
    public bool CounterShown => m_Alpha > 0f;

    protected override void Start()
    {
        m_Canvas = GetComponentInParent<Canvas>();
        m_Flights = new Flight[Coins.Count];
        for (int i = 0; i < Coins.Count; i++)
        {
            m_Flights[i] = new Flight { Rect = Coins[i], Group = Coins[i].SceneObject.GetComponent<CanvasGroup>() };
            Coins[i].SceneObject.SetActive(false);
        }
        m_Started = true;
        Resync();
        SetAlpha(0f);
    }

    // coins paid while the HUD was away (none are, but a balance spent in a shop is) are not flown
    protected override void OnEnable()
    {
        if (m_Started && Flying == 0) Resync();
    }

    void Resync()
    {
        m_Balance = m_Bank.GetAmount(Currency).Amount;
        SetShown(m_Balance);
    }

    float Scale => m_Canvas != null ? m_Canvas.ScaleFactor : 1f;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        var head = HeadOnScreen.Find(m_Cams?.GameCam, m_Player?.Transform, Scale);
        int balance = m_Bank.GetAmount(Currency).Amount;
        if (balance > m_Balance) Launch(balance - m_Balance, head);
        else if (balance < m_Balance) SetShown(balance);
        m_Balance = balance;

        bool flying = false;
        for (int i = 0; i < m_Flights.Length; i++)
        {
            ref var f = ref m_Flights[i];
            if (!f.Live) continue;
            f.Age += dt;
            Move(ref f, head);
            flying |= f.Live;
        }
        if (flying) m_Linger = LingerSeconds;
        else if (m_Linger >= 0f) m_Linger -= dt;

        bool show = flying || m_Linger > 0f;
        // the fixed camera can bring the head up into the corner: the counter lets it show through
        float most = HeadUnderCounter(head) ? UnderHeadAlpha : 1f;
        float alpha = m_Alpha + (show ? dt : -dt) / FadeSeconds;
        SetAlpha(Math.Clamp(alpha > most ? MathF.Max(most, m_Alpha - dt / FadeSeconds) : alpha, 0f, 1f));
        if (m_Bump > 0f) m_Bump = MathF.Max(0f, m_Bump - dt);
        if (Counter != null) Counter.Transform.LocalScale = new Vector3((0.85f + 0.15f * m_Alpha) * (1f + 0.6f * m_Bump));
        if (!show && m_Shown != m_Balance) SetShown(m_Balance);
    }

    void Launch(int gained, in HeadOnScreen head)
    {
        int coins = Math.Clamp(gained / Math.Max(1, CoinWorth), 1, Math.Max(1, m_Flights.Length));
        int left = gained;
        var from = head.Shown ? head.Centre + new Vector2(0f, head.HalfSize) : CanvasSize * new Vector2(0.5f, 0.4f);
        int last = -1;
        for (int c = 0; c < coins; c++)
        {
            int slot = FreeSlot();
            if (slot < 0) break;
            ref var f = ref m_Flights[slot];
            f.Worth = c == coins - 1 ? left : gained / coins;
            left -= f.Worth;
            f.From = from + new Vector2((c - (coins - 1) * 0.5f) * 26f, 0f);
            f.Age = -c * Stagger;
            f.Live = true;
            Move(ref f, head);
            last = slot;
        }
        // more coins than nodes in the air: the last one carries the rest, or the counter takes it at once
        if (left > 0)
        {
            if (last >= 0) m_Flights[last].Worth += left;
            else SetShown(m_Shown + left);
        }
    }

    int FreeSlot()
    {
        for (int i = 0; i < m_Flights.Length; i++) if (!m_Flights[i].Live) return i;
        return -1;
    }

    /// <summary>
    /// Up in a hop, then over to the counter's coin, shrinking a little as it goes; there it lands (grows
    /// and fades) and the counter counts its worth.
    /// </summary>
    void Move(ref Flight f, in HeadOnScreen head)
    {
        var rect = f.Rect;
        // a coin waiting for its turn is not shown yet
        if (rect.SceneObject.ActiveSelf != f.Age >= 0f) rect.SceneObject.SetActive(f.Age >= 0f);
        if (f.Age < 0f) return;
        var to = TargetPoint();
        var group = f.Group;
        if (f.Age >= FlightSeconds)
        {
            float k = (f.Age - FlightSeconds) / LandSeconds;
            if (k >= 1f)
            {
                f.Live = false;
                rect.SceneObject.SetActive(false);
                return;
            }
            if (f.Worth != 0)
            {
                SetShown(m_Shown + f.Worth);
                f.Worth = 0;
                m_Bump = 0.12f;
            }
            rect.AnchoredPosition = to;
            rect.Transform.LocalScale = new Vector3(0.9f + 0.8f * k);
            if (group != null) group.Alpha = 1f - k;
            return;
        }
        float t = f.Age / FlightSeconds;
        float e = t * t * (3f - 2f * t);
        var control = f.From + new Vector2((to.X - f.From.X) * 0.15f, Hop);
        float u = 1f - e;
        var at = u * u * f.From + 2f * u * e * control + e * e * to;
        float size = t < 0.15f ? 0.6f + 0.6f * (t / 0.15f) : 1.2f - 0.3f * ((t - 0.15f) / 0.85f);
        rect.Transform.LocalScale = new Vector3(size);
        if (group != null) group.Alpha = 1f;
        rect.AnchoredPosition = head.KeepClear(at, rect.SizeDelta * (0.5f * size));
    }

    bool HeadUnderCounter(in HeadOnScreen head)
    {
        if (Counter == null || !head.Shown) return false;
        var r = Counter.ScreenRect;
        float k = Scale;
        return head.Covers(r.Center / k, r.Size * (0.5f / k));
    }

    Vector2 CanvasSize => m_Canvas != null ? m_Canvas.CanvasSize : new Vector2(1280f, 720f);

    /// <summary>The counter's coin in canvas units from the bottom left.</summary>
    Vector2 TargetPoint()
    {
        if (Target == null) return CanvasSize;
        return Target.ScreenRect.Center / Scale;
    }

    void SetShown(int amount)
    {
        if (amount == m_Shown && Amount != null && Amount.Value.Length > 0) return;
        m_Shown = amount;
        if (Amount != null) Amount.Value = amount.ToString(CultureInfo.InvariantCulture);
    }

    void SetAlpha(float alpha)
    {
        m_Alpha = alpha;
        if (CounterGroup != null) CounterGroup.Alpha = alpha;
    }
}

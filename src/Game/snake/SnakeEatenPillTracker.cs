using Qelbo;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>The bulges in transit: each eaten pill travels from the head down the body at the head's ground speed.</summary>
public class SnakeEatenPillTracker : Obj
{
    public sealed class Pill
    {
        /// <summary>How far down the body, as a chase distance.</summary>
        public float Distanace;
        /// <summary>Growth already triggered by the tail.</summary>
        public bool Eaten;
        /// <summary>Count units this pill stands for.</summary>
        public int Size;
    }

    public readonly List<Pill> EatenPills = new();

    [Inject(Optional = true)] IGameProgressTracker? m_Tracker = null;
    SnakeMover? m_Mover;
    IDisposable? m_EatSubscription;
    int previous;

    protected override void Start()
    {
        m_Mover = GetComponent<SnakeMover>();
        previous = 0;
        if (m_Tracker != null) m_EatSubscription = m_Tracker.GrowthPillCount.Subscribe(this, static (count, self) => self.OnCount(count));
    }

    void OnCount(int count)
    {
        if (count <= 0) return;
        EatenPills.Add(new Pill { Distanace = 0f, Eaten = false, Size = count - previous });
        previous = count;
    }

    protected override void FixedUpdate()
    {
        if (m_Mover == null) return;
        float moved = m_Mover.GroundSpeed;
        for (int i = 0; i < EatenPills.Count; i++) EatenPills[i].Distanace += moved;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space)) EatenPills.Add(new Pill { Distanace = 0f, Size = 2 });
    }

    protected override void OnDestroy() => m_EatSubscription?.Dispose();
}

using Tova.Engine;

namespace Qelbo;

/// <summary>The pausable, scalable game clock.</summary>
public class QelTime : QelSingleton<QelTime>
{
    public delegate void PauseCallBack(bool paused);

    public bool m_Paused;
    public PauseCallBack? OnPauseChange;
    public float m_BaseMaxAllowedTimeStep = 0.33333334f;
    public float m_BaseTimeScale = 1f;
    public float m_BaseFixedTimeStep = 0.02f;

    static Clock Clock => Scene.Active.Clock;

    protected override void Start()
    {
        if (m_Paused) OnPauseChange?.Invoke(false);
        m_Paused = false;
    }

    public bool IsPaused
    {
        get => m_Paused;
        set
        {
            if (value != m_Paused) OnPauseChange?.Invoke(value);
            m_Paused = value;
        }
    }

    /// <summary>Scales the engine's time scale, largest frame step and physics step together.</summary>
    public float TimeGameDeltaScale
    {
        get => Clock.TimeScale;
        set => Clock.SetScale(m_BaseTimeScale * value, m_BaseMaxAllowedTimeStep * value, m_BaseFixedTimeStep * value);
    }

    public float FixedGameDeltaTime => Clock.FixedDeltaTime;

    /// <summary>The scaled frame step, or 0 while paused.</summary>
    public float TimeGameDeltaTime => m_Paused ? 0f : Clock.DeltaTime;

    /// <summary>The scaled frame step, paused or not.</summary>
    public float TimePauseDeltaTime => Clock.DeltaTime;
}

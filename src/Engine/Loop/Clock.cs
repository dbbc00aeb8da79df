namespace Tova.Engine;

/// <summary>Game time of one scene: scaled and unscaled frame steps, the physics step and the caps.</summary>
public sealed class Clock
{
    float timeScale = 1f;
    float maximumDeltaTime = 1f / 3f;
    float fixedDeltaTime = 0.02f;
    float deltaTime;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = MathF.Max(0f, value);
    }

    /// <summary>The longest scaled frame step; longer frames are cut to it.</summary>
    public float MaximumDeltaTime
    {
        get => maximumDeltaTime;
        set => maximumDeltaTime = MathF.Max(1e-5f, value);
    }

    /// <summary>Length of one physics step in game seconds.</summary>
    public float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set => fixedDeltaTime = MathF.Max(1e-5f, value);
    }

    /// <summary>The scaled frame step; inside a physics step, the physics step length.</summary>
    public float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;
    public float FrameDeltaTime => deltaTime;
    public float UnscaledDeltaTime { get; private set; }
    public float Time { get; private set; }
    public float UnscaledTime { get; private set; }
    public float FixedTime { get; private set; }
    public long FrameCount { get; private set; }
    public long FixedStepCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>Sets the three scaled values together.</summary>
    public void SetScale(float timeScale, float maximumDeltaTime, float fixedDeltaTime)
    {
        TimeScale = timeScale;
        MaximumDeltaTime = maximumDeltaTime;
        FixedDeltaTime = fixedDeltaTime;
    }

    internal void BeginFrame(float unscaledDt)
    {
        unscaledDt = MathF.Max(0f, unscaledDt);
        UnscaledDeltaTime = unscaledDt;
        UnscaledTime += unscaledDt;
        deltaTime = MathF.Min(unscaledDt * timeScale, maximumDeltaTime);
        Time += deltaTime;
        FrameCount++;
    }

    internal void BeginFixedStep()
    {
        FixedStepCount++;
        FixedTime += fixedDeltaTime;
        InFixedStep = true;
    }
}

using Tova.Engine;

namespace Qelbo;

/// <summary>A state that enters and exits at once, freezes while covered and switches its camera with it.</summary>
public class QelCommonState : QelState
{
    /// <summary>The UI kinds that <see cref="AddCommonUIPauseExceptionTypes"/> keeps running.</summary>
    public List<Type> CommonPauseExceptionTypes = new()
    {
        typeof(Image), typeof(Canvas), typeof(Text), typeof(Button), typeof(RectMask),
    };

    static readonly Type[] ViewTypes =
    {
        typeof(Camera), typeof(Light), typeof(AudioListener), typeof(MeshRenderer), typeof(Canvas), typeof(Image),
    };

    protected override void Start()
    {
        base.Start();
        m_ComponentExceptions.Add(this);
        m_PauseExceptionTypes.AddRange(ViewTypes);
        m_ImmediateEnterExit = true;
    }

    public void AddCommonUIPauseExceptionTypes() => m_PauseExceptionTypes.AddRange(CommonPauseExceptionTypes);

    public void RemoveCommonUIPauseExceptionTypes()
    {
        for (int i = m_PauseExceptionTypes.Count - 1; i >= 0; i--)
            if (CommonPauseExceptionTypes.Contains(m_PauseExceptionTypes[i])) m_PauseExceptionTypes.RemoveAt(i);
    }

    public override void BeginExit(QelState? _nextState, object? _data)
    {
        base.BeginExit(_nextState, _data);
        if (!IsPaused) IsPaused = true;
        SwitchCamera(false);
    }

    public override void BeginEntry(QelState? _previousState, object? _data)
    {
        base.BeginEntry(_previousState, _data);
        IsPaused = false;
        SwitchCamera(true);
    }

    public override void OnStatePushedOnTop(QelState _pushedState, object? _data) => IsPaused = true;

    public override void OnStatePoppedFromTop(QelState _poppedState, object? _data) => IsPaused = false;

    // the camera on this object, else the one set in the scene
    void SwitchCamera(bool on)
    {
        var own = GetComponent<Camera>();
        if (own != null) own.Enabled = on;
        else if (ViewableCamera != null) ViewableCamera.Enabled = on;
    }
}

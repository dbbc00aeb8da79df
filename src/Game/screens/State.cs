using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// A screen of the screen stack. Entering it creates its contents from their template, leaving it destroys
/// them; while it is covered its whole object tree stands frozen, its renderers, lights and UI still drawn.
/// </summary>
public class State : Obj, IBindingContext
{
    [Inject] protected Container m_Container = null!;

    public SceneObject? m_StateContentsPrefab;
    [NotCloned] public SceneObject? m_StateContents;

    // Stays drawn and lit while frozen: what shows a frozen screen, not what moves it.
    public List<Type> m_PauseExceptionTypes = new()
    {
        typeof(Camera), typeof(Light), typeof(AudioListener), typeof(MeshRenderer), typeof(TextMesh),
        typeof(ParticleSystemRenderer), typeof(Canvas), typeof(CanvasGroup), typeof(RectMask),
        typeof(Text), typeof(Image), typeof(RadialFill),
    };
    public List<Component> m_ComponentExceptions = new();

    readonly BindableProperty<bool> active = new(false);

    public BindableProperty<bool> ActiveProperty => active;

    /// <summary>Whether the screen is uncovered; setting it freezes or unfreezes the screen's tree.</summary>
    public bool Active
    {
        get => active.Value;
        set
        {
            active.Value = value;
            var pause = GetComponent<QelPauseHierarchy>() ?? SceneObject.AddComponent<QelPauseHierarchy>();
            pause.DisableInHierarchy(!value, m_PauseExceptionTypes, m_ComponentExceptions, null);
        }
    }

    /// <summary>The live contents while the screen is entered.</summary>
    public SceneObject? Contents => m_StateContents;

    protected override void Awake() => m_ComponentExceptions.Add(this);

    public virtual void BeginEnter(Action _onComplete, object? o)
    {
        if (m_StateContentsPrefab != null)
        {
            var contents = m_Container.Instantiate(m_StateContentsPrefab);
            contents.Transform.SetParent(Transform, true);
            contents.SetActive(true);
            m_StateContents = contents;
        }
        _onComplete();
    }

    public virtual void BeginExit(Action _onComplete)
    {
        if (m_StateContents != null)
        {
            Destroy(m_StateContents);
            m_StateContents = null;
        }
        _onComplete();
    }

    public virtual void OnStatePushedOnTop(State _topState)
    {
        Active = false;
        if (StepsAsideWhenCovered) ShowContents(false);
    }

    public virtual void OnStatePoppedFromTop(State _previousState)
    {
        if (StepsAsideWhenCovered) ShowContents(true);
        Active = true;
    }

    /// <summary>Whether the contents hide while a screen lies on top (the screens opened from here fill the view).</summary>
    protected virtual bool StepsAsideWhenCovered => false;

    void ShowContents(bool shown)
    {
        if (m_StateContents != null && m_StateContents.IsAlive && m_StateContents.ActiveSelf != shown) m_StateContents.SetActive(shown);
    }

    /// <summary>What Esc or the gamepad's B does while this screen is on top; false when it does nothing.</summary>
    public virtual bool GoBack() => false;

    /// <summary>Whether the screen reads the keys and the pad itself, so that they move and press no focus (Esc and B still go back).</summary>
    public virtual bool TakesKeysItself => false;

    /// <summary>Whether Left and Right (keys and D-pad) belong to the screen itself, so that they move no focus.</summary>
    public virtual bool TakesSidewaysKeys => false;
}

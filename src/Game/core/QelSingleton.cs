using Tova.Engine;

namespace Qelbo;

/// <summary>A scene component of which one instance is looked up globally; made on demand when missing.</summary>
public class QelSingleton<T> : Obj where T : QelSingleton<T>, new()
{
    static T? m_Instance;

    public static T? Instance
    {
        get
        {
            if (IsAlive) return m_Instance;
            Lookup();
            return m_Instance;
        }
    }

    /// <summary>True while a live instance is registered; never creates one.</summary>
    public new static bool IsAlive => m_Instance is Component c && c.IsAlive;

    static void Lookup()
    {
        string name = typeof(T).Name;
        if (!Scene.HasActive)
        {
            m_Instance = null;
            Log.Error("Problem during the creation of " + name);
            return;
        }
        m_Instance = Scene.Active.FindObjectOfType<T>();
        if (m_Instance == null)
        {
            Log.Warning("No instance of " + name + ", a temporary one is created.");
            var holder = new SceneObject("Temp Instance of " + name);
            holder.AddComponent<T>();
            m_Instance = holder.GetComponent<T>();
            if (m_Instance == null) Log.Error("Problem during the creation of " + name);
        }
        m_Instance?.Init();
    }

    void Register()
    {
        if (IsAlive) return;
        m_Instance = (T)this;
        Init();
    }

    protected override void Awake() => Register();

    protected override void OnDestroy() => m_Instance = null;

    protected override void OnApplicationQuit() => m_Instance = null;

    /// <summary>Registers this instance if none is; subclasses add set-up that must also run for on-demand instances.</summary>
    public virtual void Init() => Register();
}

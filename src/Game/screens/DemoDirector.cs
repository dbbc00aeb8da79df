using Qelbo;
using Tova.Engine;

namespace Tova.ViewModel;

/// <summary>
/// Lets the game play itself through its screens, as a player would: it starts from the menu, revives when
/// offered, closes crates and adverts and plays again after the final view. Always on for the demo; otherwise
/// it takes over a main menu left idle (attract mode) and hands back at the first key, click or stick.
/// </summary>
public class DemoDirector : Obj
{
    public Root Root = null!;
    public Game Game = null!;
    public MainMenu MainMenu = null!;
    public Lose Lose = null!;
    /// <summary>Panels over the screens that the demo closes once they let it (the house advert).</summary>
    public List<ModalPanel> Panels = new();
    /// <summary>Plays for ever, from the first menu on.</summary>
    public bool Always;
    /// <summary>Seconds the main menu must sit untouched before the demo takes over.</summary>
    public float IdleSeconds = 30f;
    /// <summary>Seconds each screen is shown before the demo presses on.</summary>
    public float Dwell = 1.5f;


    float m_Idle;
    float m_OnScreen;
    object? m_Showing;
    bool m_Attract;

    /// <summary>Whether the game is playing itself now.</summary>
    public bool Playing => Always || m_Attract;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (!Always)
        {
            bool touched = AnyInput();
            if (m_Attract)
            {
                if (touched) StopAttract();
            }
            else
            {
                m_Idle = touched || Root.TopState != MainMenu || OpenPanel() != null ? 0f : m_Idle + dt;
                if (m_Idle >= IdleSeconds) { m_Attract = true; m_Idle = 0f; Log.Info("The demo plays while the menu is idle."); }
            }
        }
        SetPilot(Playing && Game.IsPlaying);
        if (!Playing) return;

        object? showing = (object?)OpenPanel() ?? Root.TopState;
        if (showing != m_Showing) { m_Showing = showing; m_OnScreen = 0f; }
        m_OnScreen += dt;
        if (m_OnScreen < Dwell) return;
        m_OnScreen = 0f;
        PressOn(showing);
    }

    /// <summary>What a player would press on the screen in front of them.</summary>
    void PressOn(object? showing)
    {
        if (showing is ModalPanel panel) { panel.GoBack(); return; }
        if (showing == MainMenu) MainMenu.StartGame();
        else if (showing == Lose)
        {
            if (Lose.OffersRevive) Lose.Revive();
            else Lose.Restart();
        }
        else if (showing is State state && state != Game && !state.GoBack()) Root.PopState();
    }

    ModalPanel? OpenPanel()
    {
        for (int i = 0; i < Panels.Count; i++)
            if (Panels[i] != null && Panels[i].IsOpen) return Panels[i];
        return null;
    }

    /// <summary>The player is back: a fresh field, and the menu over it.</summary>
    void StopAttract()
    {
        m_Attract = false;
        m_Idle = 0f;
        SetPilot(false);
        for (int i = 0; i < Panels.Count; i++)
            if (Panels[i] != null && Panels[i].IsOpen) Panels[i].Close();
        while (Root.TopState != null && Root.TopState != Game) Root.PopState();
        Game.Restart();
    }

    void SetPilot(bool on)
    {
        var content = Game.Contents;
        var pilot = content != null ? content.GetComponent<Autopilot>() : null;
        if (pilot != null && pilot.Enabled != on) pilot.Enabled = on;
    }

    static bool AnyInput()
    {
        if (Input.AnyKeyDown || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1) || Input.TouchCount > 0) return true;
        if (Input.GamepadLeftStick.LengthSquared() > 0.25f) return true;
        for (var b = (GamepadButton)0; b < GamepadButton.Count; b++)
            if (Input.GetGamepadButtonDown(b)) return true;
        return false;
    }
}

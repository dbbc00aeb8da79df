namespace Tova.ViewModel;

/// <summary>The pause screen over the frozen run: resume or open the settings.</summary>
public class Pause : State
{
    public Root Root = null!;
    public State? Settings;

    public void Resume() => Root.PopState();

    public void SettingsClicked()
    {
        if (Settings != null) Root.PushState(Settings, null);
    }

    public override bool GoBack()
    {
        Resume();
        return true;
    }
}

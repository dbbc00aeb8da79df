using Tova.Engine;
using Tova.Service;

namespace Tova.ViewModel;

/// <summary>
/// The hat customisation screen, opened from the main menu: shows the coin counter, takes the worn hat off
/// the snake while the cards show theirs, and puts the (maybe new) worn hat back when it closes.
/// </summary>
public class Hats : State
{
    public Root? Root;

    [Inject] ICurrencyAmountDisplay currencyAmountDisplay = null!;

    HatsContents? contents;
    Action? close;

    public HatsContents? HatsContents => contents;

    public override void BeginEnter(Action _onComplete, object? o)
    {
        base.BeginEnter(_onComplete, o);
        currencyAmountDisplay.IsVisible = true;
        contents = m_StateContents?.GetComponent<HatsContents>();
        close ??= Close;
        contents?.OnClose.Add(close);
        FindCostume()?.Stop();
    }

    public override void BeginExit(Action _onComplete)
    {
        if (close != null) contents?.OnClose.Remove(close);
        contents = null;
        currencyAmountDisplay.IsVisible = false;
        var costume = FindCostume();
        if (costume != null)
        {
            costume.UpdateHat();
            costume.Enabled = true;
        }
        base.BeginExit(_onComplete);
    }

    public override bool GoBack()
    {
        if (contents == null) return false;
        contents.GoBack();
        return true;
    }

    /// <summary>Left and Right scroll the strip of cards; Enter or A wears the one in the middle.</summary>
    public override bool TakesSidewaysKeys => true;

    void Close() => Root?.PopState();

    static Costume? FindCostume() => Scene.HasActive ? Scene.Active.FindObjectOfType<Costume>() : null;
}

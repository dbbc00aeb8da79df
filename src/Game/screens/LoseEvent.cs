namespace Tova.ViewModel;

/// <summary>The properties of the lose screen's analytics events.</summary>
public class LoseEvent
{
    public int sheepEaten;
    public int chickensEaten;
    public bool continued;
}

namespace Tova.Service;

/// <summary>Event properties; members left empty are not sent.</summary>
public class Properties
{
    public DateTime? sentAt;
    public int? sheepEaten;
    public int? chickensEaten;
    public bool? continued;
    public string? hitObjectName;
}

namespace Tova.Service;

/// <summary>Body of the identify request.</summary>
public class UserIdentifier
{
    public string userId = "";
    public Traits traits = new();
    public Context context = new();
    public DateTime timestamp;
    public string? userSession;
}

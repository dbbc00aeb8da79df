namespace Tova.Service;

/// <summary>Who is playing what; built once and shared by every request.</summary>
public class Context
{
    public string userId = "";
    public string Platform = "";
    public string AppVersion = "";
    public DateTime sessionStart;
}

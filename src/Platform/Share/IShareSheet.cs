namespace Tova.Platform;

/// <summary>Hands a replay to the player's other programs.</summary>
public interface IShareSheet
{
    /// <summary>Copies the address to the clipboard and opens it in the browser when it is an HTTPS address. False when it could not be copied.</summary>
    bool Share(string url, string subject);

    /// <summary>Opens a folder in the file manager. False when it is missing or could not be opened.</summary>
    bool ShowFolder(string path);
}

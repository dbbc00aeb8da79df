namespace Tova.Server.Replays;

/// <summary>What a replay id made by this server looks like; anything else is not looked up.</summary>
public static class ReplayIds
{
    public static bool Valid(string? id)
    {
        if (id == null || id.Length != ReplayStore.IdLength) return false;
        foreach (char c in id)
            if (!char.IsAsciiLetterOrDigit(c)) return false;
        return true;
    }
}

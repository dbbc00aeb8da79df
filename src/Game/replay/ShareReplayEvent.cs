namespace Tova;

/// <summary>Properties of the analytics event "ShareReplay".</summary>
public class ShareReplayEvent
{
    public string url = "";
}

namespace Tova.Service;

/// <summary>Body of a track request, with the caller's properties record.</summary>
public class TrackGeneric<T>
{
    public string userId = "";
    public DateTime timestamp;
    public string @event = "";
    public T properties = default!;
    public Context context = new();
}

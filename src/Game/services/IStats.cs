namespace Tova.Service;

/// <summary>Game events for the analytics service; every call returns at once.</summary>
public interface IStats
{
    void LogEvent(string eventName);
    void LogEvent<T>(string eventName, T properties);
}

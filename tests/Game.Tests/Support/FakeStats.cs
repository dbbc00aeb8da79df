using Tova.Service;

namespace Tova.Game.Tests.Support;

/// <summary>Keeps every analytics event it is given, with its properties.</summary>
sealed class FakeStats : IStats
{
    public readonly List<(string name, object? props)> Events = new();

    /// <summary>The events' names, in order.</summary>
    public List<string> Names => Events.ConvertAll(e => e.name);

    public void LogEvent(string eventName) => Events.Add((eventName, null));
    public void LogEvent<T>(string eventName, T properties) => Events.Add((eventName, properties));
}

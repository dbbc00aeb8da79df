using Tova.Service;

namespace Tova.Game.Tests.Support;

/// <summary>Keeps every analytics event it is given, with its properties.</summary>
sealed class FakeStats : IStats
{
    public readonly List<(string name, object? props)> Events = new();

    /// <summary>The events' names, in order.</summary>
    public List<string> Names => Events.ConvertAll(e => e.name);

    public int Count(string name) => Events.Count(e => e.name == name);

    /// <summary>The properties of the last event of that name.</summary>
    public T Last<T>(string name) => (T)Events.Last(e => e.name == name).props!;

    public void LogEvent(string eventName) => Events.Add((eventName, null));
    public void LogEvent<T>(string eventName, T properties) => Events.Add((eventName, properties));
}

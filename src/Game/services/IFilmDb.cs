using Tova;

namespace Tova.Service;

/// <summary>The list of stored replays.</summary>
public interface IFilmDb
{
    List<Replay> Replays { get; }

    /// <summary>Adds a replay and returns its name.</summary>
    string CreateReplay();
}

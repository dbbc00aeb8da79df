namespace Tova.Service;

/// <summary>The save record, loaded on first read and stored on <see cref="Write"/>.</summary>
public interface ISave
{
    /// <summary>The live record; callers change it in place.</summary>
    SaveData Data { get; }

    /// <summary>Stores the record and records a new best run when this one beats it; true when it did.</summary>
    bool GameFinished(IGameProgressTracker progress);

    /// <summary>Stores the record and flushes the persistent settings.</summary>
    void Write();
}

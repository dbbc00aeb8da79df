namespace Tova.Service;

/// <summary>A pool that takes its items back.</summary>
public interface ISpawner
{
    void Return(Spawnable _spawnable);
}

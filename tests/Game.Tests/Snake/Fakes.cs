/*
 * Simple doubles for the services the snake uses, so that tests can feed input and read effects
 * without a camera or replay recording. Tests write the directions of FakeControls and the World
 * of FakeCam, then read the lists FakeReel fills.
 */
using System.Numerics;
using R3;
using Tova.Engine;
using Tova.Service;

namespace Tova.Game.Tests.Snake;

sealed class FakeControls : IControls
{
    public ReactiveProperty<Vector2> MoveDir { get; } = new(Vector2.Zero);
    public ReactiveProperty<Vector2> AimDir { get; } = new(Vector2.Zero);
}

/// <summary>Steers towards a fixed world direction whenever there is input.</summary>
sealed class FakeCam : IGameCamProvider
{
    public Vector3 World;
    public Camera? GameCam => null;
    /// <summary>
    /// Only the length of the aim counts, not its angle: with World (1, 0, 0), the aims (0, 1) and
    /// (−1, 0) both give (1, 0, 0).
    /// </summary>
    public Vector3 GetRelativeDirection(Vector3 originPos, Vector3 originUp, Vector2 originAim) =>
        originAim == Vector2.Zero ? Vector3.Zero : World * originAim.Length();
}

sealed class FakeExplosions : IExplosionSpawner
{
    public Action<Vector3, float, float>? OnExplosion { get; set; }
    public void Explode(Vector3 position, Quaternion rotation, Vector3 scale) => OnExplosion?.Invoke(position, 1f, 1f);
    public void Collision(Vector3 position, Quaternion rotation) { }
}

sealed class FakeReel : IReelwright
{
    public readonly List<int> Actions = new();
    /// <summary>
    /// Calls are appended in order, so the last entry is the newest and a steady count means that
    /// filming has stopped.
    /// </summary>
    public readonly List<(Transform target, float value)> Focused = new();
    public void Action(int value) => Actions.Add(value);
    public void Cut() { }
    public void Focus(Transform target, float value) => Focused.Add((target, value));
    public float ProcessingGif => 0f;
    public float UploadingGif => 0f;
    public string GifPath => "";
    public Tova.Platform.Clip? InstantReplay => null;
    public void Share(Action<string> callback, Action<string>? onFailure = null) { }
}

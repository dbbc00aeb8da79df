using System.Collections;
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.ViewModel;

namespace Tova.App;

/// <summary>
/// For pictures of a death by a bomb in the real game: once the run is under way, a bomb is set down just ahead
/// of the snake with a short fuse, so it goes off as the head comes by; the hit's beat and the lose screen follow.
/// </summary>
public sealed class BlastStage : Behaviour
{
    public const string StageName = "blast";
    public GameTemplate.Built Game = null!;
    /// <summary>Seconds of play before the bomb is set down.</summary>
    public float After = 1.6f;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        while (!Game.Game.IsPlaying) yield return null;
        yield return new WaitForSeconds(After);
        var field = Game.Content;
        var head = field?.GetComponentInChildren<SnakeHead>();
        var level = field?.GetComponentInChildren<LevelManager>()?.Level;
        var bomb = level?.GetComponentInChildren<BombFuse>();
        if (head == null || level == null || bomb == null) { Log.Error("No bomb to set down."); yield break; }
        var h = head.Transform;
        var centre = level.Transform.Position;
        var ahead = h.Position - h.Right * 2.6f + h.Forward * 0.4f;
        var up = Vector3.Normalize(ahead - centre);
        var at = centre + up * (Vector3.Distance(h.Position, centre) + 0.3f);
        bomb.Transform.SetPositionAndRotation(at, Quat.FromToRotation(Vector3.UnitY, up));
        bomb.GetComponent<SurfaceFaller>()?.Reset(up, at);
        bomb.FuseTime = 0.55f;
        bomb.Light();
    }
}

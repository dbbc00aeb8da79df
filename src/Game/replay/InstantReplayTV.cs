using System.Numerics;
using Qelbo;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;

namespace Tova;

/// <summary>
/// The replay panel: plays the captured clip on a loop, or removes itself when there is none. The expand
/// button toggles it to full size.
/// </summary>
public class InstantReplayTV : Obj
{
    public const string FullscreenFlag = "Fullscreen";
    public const string LogoName = "Giphy";

    public ClipPlayer? player;
    public Button? expandButton;

    [Inject(Optional = true)] IStats? stats = null;

    Animator? animator;

    protected override void Awake() => expandButton?.OnClick.AddListener(Expand);

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        var clip = Reelwright.Find()?.InstantReplay;
        if (clip == null || player == null)
        {
            Destroy(SceneObject);
            return;
        }
        player.Play(clip, 0f, true);
        // The frame takes the picture's proportions; the logo inside keeps its own.
        float a = clip.Width / (float)clip.Height;
        var frame = player.Transform.Parent;
        if (frame == null) return;
        frame.LocalScale = new Vector3(a, 1f, 1f);
        var logo = frame.Find(LogoName);
        if (logo != null) logo.LocalScale = new Vector3(1f / a, 1f, 1f);
    }

    public void Expand()
    {
        if (animator != null) animator.SetBool(FullscreenFlag, !animator.GetBool(FullscreenFlag));
        stats?.LogEvent("ToggleExpand");
    }
}

using Tova.Engine;

namespace Tova.Platform;

/// <summary>
/// Plays a clip in the UI image on its object: after a start delay, one picture after the other at the
/// clip's rate, from the start again when looping, else holding the last. Runs on real time, so it plays
/// on while the game beneath is frozen.
/// </summary>
public sealed class ClipPlayer : Behaviour
{
    Image? image;
    Texture2D? picture;
    Clip? clip;
    float clock, startDelay;
    bool loop;
    int shown = -1;

    public Clip? Clip => clip;
    public bool IsPlaying => clip != null;
    /// <summary>The clip's picture on show, or -1 before the first.</summary>
    public int FrameShown => shown;
    public Texture2D? Picture => picture;

    public void Play(Clip clip, float startDelay, bool loop)
    {
        this.clip = clip;
        this.startDelay = Math.Max(0f, startDelay);
        this.loop = loop;
        clock = 0f;
        shown = -1;
        image ??= GetComponent<Image>();
        if (picture == null || picture.Width != clip.Width || picture.Height != clip.Height)
            picture = new Texture2D(clip.Width, clip.Height) { Name = "Replay" };
        if (image != null)
        {
            image.Picture = picture;
            image.Texture = null;
        }
        Show(0);
    }

    public void Stop() => clip = null;

    protected override void Update()
    {
        if (clip == null) return;
        clock += Time.UnscaledDeltaTime;
        float t = clock - startDelay;
        if (t < 0f) return;
        int index = (int)(t * clip.FramesPerSecond);
        if (index >= clip.FrameCount) index = loop ? index % clip.FrameCount : clip.FrameCount - 1;
        if (index != shown) Show(index);
    }

    void Show(int index)
    {
        if (clip == null || picture == null || clip.FrameCount == 0) return;
        clip.Frames[index].AsSpan().CopyTo(picture.Pixels);
        picture.Apply();
        shown = index;
    }
}

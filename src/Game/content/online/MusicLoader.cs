using Qelbo;
using Tova.Engine;

namespace Tova.Content;

/// <summary>
/// Hands the orchestra the worlds' pieces a moment after the first frames (the main menu) have been drawn: each
/// is measured and then streamed by workers, so the game opens as quickly as without music; the music comes in
/// when ready.
/// </summary>
public class MusicLoader : Obj
{
    public Tova.Service.Orchestra? m_Orchestra;
    /// <summary>Seconds of real time after the first frame before the rendering starts.</summary>
    public float StartDelay = 0.4f;

    float m_Waited;

    protected override void Update()
    {
        m_Waited += Time.UnscaledDeltaTime;
        if (m_Waited < StartDelay) return;
        m_Orchestra?.UseLibrary(SoundtrackLibrary.Shared);
        Enabled = false;
    }
}

using Qelbo;

namespace Tova.Content;

/// <summary>
/// Hands the orchestra the soundtrack, rendered once on a worker thread from the end of the first drawn frame
/// on, so the window opens as quickly as without music; the music comes in when it is ready.
/// </summary>
public class MusicLoader : Obj
{
    public Tova.Service.Orchestra? m_Orchestra;

    protected override void Start()
    {
        var orchestra = m_Orchestra;
        if (orchestra != null) CallAtEndOfFrame(() => orchestra.m_ClipsLoading = SoundtrackMusic.Shared);
    }
}

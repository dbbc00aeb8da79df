namespace Tova.Engine;

/// <summary>Simple icons drawn in code by the UI painter.</summary>
public enum Icon
{
    None,
    Play, Pause, Gear, Trophy, Hanger, Crate, Share, Camera, Note, NoteOff, Speaker, SpeakerOff,
    Coin, Close, Back, Star, Check, Restart,
    CameraFixed, CameraChase, Chart, Advert, Pin, Film, Next,
}

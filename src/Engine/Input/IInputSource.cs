namespace Tova.Engine;

/// <summary>Fills the raw input of a frame: a window back end or a scripted source.</summary>
public interface IInputSource
{
    void Poll(RawInput input);
}

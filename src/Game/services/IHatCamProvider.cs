namespace Tova.Service;

/// <summary>The camera that films the hat preview. Its camera property comes with the engine's camera type.</summary>
public interface IHatCamProvider
{
}

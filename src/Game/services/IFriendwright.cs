namespace Tova.Service;

/// <summary>Start-up of the social platform.</summary>
public interface IFriendwright
{
    bool IsInitialized { get; }
}

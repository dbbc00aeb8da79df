namespace Qelbo;

/// <summary>Holder of user-interface names.</summary>
public class QelUI : QelSingleton<QelUI>
{
    public static string UILayer = "UI";
}

using Qelbo;
using Tova.Engine;
using Tova.Service;

namespace Tova;

/// <summary>Desktop key C: switches the camera setting between chasing and fixed.</summary>
public class CameraModeKey : Obj
{
    public Key SwitchKey = Key.C;

    [Inject] IConfig config = null!;

    protected override void Update()
    {
        if (!Input.GetKeyDown(SwitchKey)) return;
        config.CamType = config.CamType == CamType.Fixed ? CamType.Chaser : CamType.Fixed;
        Log.Info("Camera: " + config.CamType);
    }
}

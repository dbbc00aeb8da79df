using Tova.App.Demo;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    public static int Main(string[] args) => DesktopHost.Run(args, host =>
    {
        host.Title = "Tova";
        // Until the game scene exists the window shows the demo; demo.Preview is the render texture of its second camera.
        var demo = new DemoScene();
    });
}

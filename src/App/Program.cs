using Tova.Content;
using Tova.Engine;
using Tova.Engine.Desktop;

namespace Tova.App;

public static class Program
{
    public static int Main(string[] args) => DesktopHost.Run(args, host =>
    {
        host.Title = "Tova";
        PlayScene.Build(host.Container);
    });
}

namespace Tova.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Tova");
        return 0;
    }
}

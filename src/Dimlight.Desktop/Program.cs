namespace Dimlight.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("dimlight: the command line is not built yet");
        return 2;
    }
}

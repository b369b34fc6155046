namespace Waveguard.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.Error.WriteLine("Waveguard: the command line is not wired yet");
        return 2;
    }
}

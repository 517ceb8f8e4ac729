namespace Loopvault.App;

public static class AppMain
{
    public static int Run(string[] args)
    {
        Console.WriteLine("Loopvault");
        return 0;
    }
}

namespace BrawlCity.App;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("BrawlCity");
        return 0;
    }
}

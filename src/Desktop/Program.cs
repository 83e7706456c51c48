namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine(Engine.EngineInfo.Name);
        return 0;
    }
}

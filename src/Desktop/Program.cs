namespace Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Engine.Logging.HostLog.Info("CasualHub");
        return 0;
    }
}

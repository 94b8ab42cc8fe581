namespace Kingtrail.Bots;

public static class Program
{
    public static int Main(string[] args) => 0;
}

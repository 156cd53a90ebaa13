namespace Huebreak.Bench;

public static class Program
{
    public static int Main()
    {
        Console.Error.WriteLine("huebreak-bench: the benchmarks are not written yet");
        return 1;
    }
}

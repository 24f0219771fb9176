namespace Velmora.Desktop.Hosting;

/// <summary>One line a script follows: printed when its text differs from the last one printed.</summary>
public static class PromptLine
{
    public static void Tell(ref string last, string line)
    {
        if (line != last)
        {
            last = line;
            Console.WriteLine(line.ReplaceLineEndings(" "));
        }
    }
}

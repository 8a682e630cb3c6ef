using System.CommandLine;

namespace Gloam.Desktop;

/// <summary>The options of the <c>gloam</c> executable.</summary>
public static class CommandLine
{
    public static int Run(string[] args)
    {
        var root = new RootCommand("Gloam, a first-person horror adventure.");
        root.SetAction(_ => { Console.WriteLine("Gloam: the window arrives with the desktop host."); return 0; });
        return root.Parse(args).Invoke();
    }
}

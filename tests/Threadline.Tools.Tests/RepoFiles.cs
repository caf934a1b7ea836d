namespace Threadline.Tools.Tests;

static class RepoFiles
{
    /// <summary>The repository root: the first folder above the test binaries that holds the solution file.</summary>
    public static string Root { get; } = FindRoot();

    public static string Content(params string[] parts) => Path.Combine([Root, "content", .. parts]);

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Threadline.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("no Threadline.slnx above " + AppContext.BaseDirectory);
    }
}

namespace SpeedTrap.Game.Tests.Support;

/// <summary>A scratch copy of the shipped content folder under the temp folder, for tests that change a file; deleted on dispose.</summary>
internal sealed class ContentCopy : IDisposable
{
    /// <summary>The tests' copy of the shipped content (beside the test assembly).</summary>
    public static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    public ContentCopy()
    {
        Root = Path.Combine(Path.GetTempPath(), "speedtrap-content-" + Guid.NewGuid().ToString("N"));
        foreach (string file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            string copy = Path.Combine(Root, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            System.IO.File.Copy(file, copy);
        }
    }

    /// <summary>The copy's content folder.</summary>
    public string Root { get; }

    /// <summary>The full path of a file in the copy ("cars/car3.json").</summary>
    public string File(string relative) => Path.Combine(Root, relative);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}

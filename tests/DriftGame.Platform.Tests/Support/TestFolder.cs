/*
 * Creates a GUID-named directory under the system temp path, builds paths inside it, and deletes
 * it with its contents on disposal.
 */
namespace DriftGame.Tests.Support;

/// <summary>A fresh temporary folder per test, removed afterwards.</summary>
public class TestFolder : IDisposable
{
    public TestFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "drift-desktop-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // Locked or protected files are left behind rather than failing the test.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}

/*
 * The constructor creates a folder with a unique name and Dispose removes it with its contents, so
 * tests hold it in a using declaration.
 */
namespace Veyla.Platform.Tests.Prefs;

/// <summary>A fresh folder under the system temp folder, deleted afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Root = Path.Combine(Path.GetTempPath(), "veyla-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Only builds the path; nothing is created on disk.
    /// </summary>
    public string File(string name) => Path.Combine(Root, name);

    public void Dispose()
    {
        // A file still held open must not fail a test that has otherwise passed.
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/*
 * Hands out one shader program per feature value, building it through the supplied delegate on the
 * first request. The cache owns the programs and disposes them together, so callers must not
 * dispose what Get returns.
 */
namespace Veyla.Platform.Raylib.Gl;

/// <summary>Shader variants compiled on first use and kept: one program per set of feature flags.</summary>
internal sealed class ShaderCache : IDisposable
{
    private readonly Dictionary<int, ShaderProgram> _programs = new();
    private readonly Func<int, ShaderProgram> _build;

    public ShaderCache(Func<int, ShaderProgram> build)
    {
        _build = build;
    }

    public int Count => _programs.Count;

    public ShaderProgram Get(int features)
    {
        if (!_programs.TryGetValue(features, out ShaderProgram? p))
        {
            // If the build throws, nothing is stored, and the next request tries again.
            p = _build(features);
            _programs[features] = p;
        }
        return p;
    }

    public void Dispose()
    {
        foreach (ShaderProgram p in _programs.Values)
        {
            p.Dispose();
        }
        _programs.Clear();
    }
}

using System.Numerics;

namespace Veyla.Platform.Rendering;

/// <summary>How a surface answers light.</summary>
public enum Shading
{
    /// <summary>Banded light and shade with a soft ambient: the game's look.</summary>
    Toon,
    /// <summary>Smooth diffuse light.</summary>
    Smooth,
    /// <summary>Colour and texture only, no light or shadow (sky props, screens, glowing signs).</summary>
    Unlit,
}

/// <summary>
/// How a surface looks: a colour, an optional main texture with offset and scale, and named float and
/// colour properties for anything the game wants to tune. Shared by every renderer that holds it;
/// <see cref="Clone"/> one to change a single object.
/// </summary>
public sealed class Material
{
    private Color _color = Color.White;
    private Texture? _mainTexture;
    private Vector2 _textureOffset;
    private Vector2 _textureScale = Vector2.One;
    private bool _transparent;
    private bool _doubleSided;
    private bool _alphaClip;
    private Color _emission = Color.Black;
    private Shading _shading = Shading.Toon;
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private Dictionary<string, Texture>? _textures;

    public Material(string name = "material")
    {
        Name = name;
    }

    public Material(Color color, string name = "material") : this(name)
    {
        _color = color;
    }

    public string Name { get; set; }

    /// <summary>Bumped by every change, so batches and the host know to look again.</summary>
    public int Version { get; private set; }

    /// <summary>The base colour, multiplied with the main texture and vertex colours. Alpha below 1 shows only if <see cref="Transparent"/>.</summary>
    public Color Color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    public Texture? MainTexture
    {
        get => _mainTexture;
        set { _mainTexture = value; Version++; }
    }

    /// <summary>Added to texture coordinates after scaling (scrolling water, sprite sheets).</summary>
    public Vector2 TextureOffset
    {
        get => _textureOffset;
        set { _textureOffset = value; Version++; }
    }

    /// <summary>Texture repeats across the surface (2 = twice).</summary>
    public Vector2 TextureScale
    {
        get => _textureScale;
        set { _textureScale = value; Version++; }
    }

    /// <summary>Blended over what is behind it, drawn after opaque surfaces, far to near.</summary>
    public bool Transparent
    {
        get => _transparent;
        set { _transparent = value; Version++; }
    }

    /// <summary>Both sides drawn (leaves, paper, cloth).</summary>
    public bool DoubleSided
    {
        get => _doubleSided;
        set { _doubleSided = value; Version++; }
    }

    /// <summary>Opaque, but pixels whose alpha is nearly 0 are cut away (leaves, lace, cut-out signs).</summary>
    public bool AlphaClip
    {
        get => _alphaClip;
        set { _alphaClip = value; Version++; }
    }

    /// <summary>Light the surface gives off itself; bright values bloom.</summary>
    public Color Emission
    {
        get => _emission;
        set { _emission = value; Version++; }
    }

    public Shading Shading
    {
        get => _shading;
        set { _shading = value; Version++; }
    }

    // --- named properties ----------------------------------------------------------------------

    public void SetFloat(string name, float value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        (_floats ??= new Dictionary<string, float>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    /// <summary>The named float, or <paramref name="fallback"/> when it was never set.</summary>
    public float GetFloat(string name, float fallback = 0f) =>
        _floats != null && _floats.TryGetValue(name, out float v) ? v : fallback;

    public bool HasFloat(string name) => _floats != null && _floats.ContainsKey(name);

    public void SetColor(string name, Color value)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        (_colors ??= new Dictionary<string, Color>(StringComparer.Ordinal))[name] = value;
        Version++;
    }

    public Color GetColor(string name, Color fallback = default) =>
        _colors != null && _colors.TryGetValue(name, out Color v) ? v : fallback;

    public bool HasColor(string name) => _colors != null && _colors.ContainsKey(name);

    /// <summary>A further named texture (a face's second layer, a mask); the main one is <see cref="MainTexture"/>.</summary>
    public void SetTexture(string name, Texture? texture)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (texture == null)
        {
            _textures?.Remove(name);
        }
        else
        {
            (_textures ??= new Dictionary<string, Texture>(StringComparer.Ordinal))[name] = texture;
        }
        Version++;
    }

    public Texture? GetTexture(string name) => _textures != null && _textures.TryGetValue(name, out Texture? t) ? t : null;

    /// <summary>A copy with the same values and properties, free to change on its own.</summary>
    public Material Clone(string? name = null)
    {
        var m = new Material(name ?? Name)
        {
            _color = _color,
            _mainTexture = _mainTexture,
            _textureOffset = _textureOffset,
            _textureScale = _textureScale,
            _transparent = _transparent,
            _doubleSided = _doubleSided,
            _alphaClip = _alphaClip,
            _emission = _emission,
            _shading = _shading,
        };
        if (_floats != null)
        {
            m._floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        }
        if (_colors != null)
        {
            m._colors = new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        }
        if (_textures != null)
        {
            m._textures = new Dictionary<string, Texture>(_textures, StringComparer.Ordinal);
        }
        return m;
    }

    /// <summary>The backend's per-material data (owned by the host).</summary>
    internal object? HostData;

    public override string ToString() => $"Material '{Name}' {_color}";
}

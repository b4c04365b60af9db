using System.Collections.Generic;

namespace Contrail.Engine.Rendering;

/// <summary>
/// How a surface looks. A shared asset: every renderer that holds it draws with the same values, and
/// copies of an object share it. Change it through the properties so <see cref="Version"/> moves.
/// </summary>
public sealed class Material
{
    private Color color = Color.White;
    private Texture2D? texture;
    private Color emissionColor = Color.Black;
    private Shading shading;
    private bool doubleSided;
    private bool fogged = true;

    public Material(string name = "Material", Shading shading = Shading.Lit)
    {
        Name = name;
        this.shading = shading;
    }

    /// <summary>A separate material with the same values (for a per-object tint).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        color = source.color;
        texture = source.texture;
        emissionColor = source.emissionColor;
        shading = source.shading;
        doubleSided = source.doubleSided;
        fogged = source.fogged;
    }

    public string Name { get; set; }

    /// <summary>Bumped on every change, for hosts that cache effect state per material.</summary>
    public int Version { get; private set; }

    /// <summary>Multiplies the texture and the vertex colours; its alpha is the opacity of transparent materials.</summary>
    public Color Color
    {
        get => color;
        set => Set(ref color, value);
    }

    public Texture2D? Texture
    {
        get => texture;
        set
        {
            if (ReferenceEquals(texture, value)) return;
            texture = value;
            Version++;
        }
    }

    /// <summary>Light the surface gives off itself, added after lighting (black: none).</summary>
    public Color EmissionColor
    {
        get => emissionColor;
        set => Set(ref emissionColor, value);
    }

    public Shading Shading
    {
        get => shading;
        set => Set(ref shading, value);
    }

    /// <summary>Draw back faces too (thin wings, flat cards).</summary>
    public bool DoubleSided
    {
        get => doubleSided;
        set => Set(ref doubleSided, value);
    }

    /// <summary>Whether the scene's fog applies (off for the sun and the sky-like effects).</summary>
    public bool Fogged
    {
        get => fogged;
        set => Set(ref fogged, value);
    }

    private void Set<T>(ref T field, T value) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Version++;
    }

    public override string ToString() => Name;
}

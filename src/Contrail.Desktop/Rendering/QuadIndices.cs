/*
 * Builds the index pattern that ParticleRenderer uploads once and reuses for each range.
 */
namespace Contrail.Desktop.Rendering;

/// <summary>Two triangles per quad of four vertices (0-1-2, 0-2-3).</summary>
internal static class QuadIndices
{
    /// <summary>16-bit indices reach 16,383 quads.</summary>
    public const int MaxQuads = 16383;

    public static void Fill(short[] indices, int quads)
    {
        for (int q = 0; q < quads; q++)
        {
            int v = q * 4, i = q * 6;
            // Vertex numbers above 32767 wrap to negative shorts with the same 16 bits, read back
            // as unsigned: 40000 is stored as -25536.
            indices[i] = (short)v;
            indices[i + 1] = (short)(v + 1);
            indices[i + 2] = (short)(v + 2);
            indices[i + 3] = (short)v;
            indices[i + 4] = (short)(v + 2);
            indices[i + 5] = (short)(v + 3);
        }
    }
}

namespace Contrail.Game.Ground;

/// <summary>
/// The layout both grid builders share. Vertex i = row × (columns + 1) + column, the column running
/// fastest; the quad whose lower-left vertex is v is the triangles (v, v + columns + 1, v + 1) and
/// (v + 1, v + columns + 1, v + columns + 2), and the quads follow row by row, six indices each.
/// </summary>
internal static class QuadGrid
{
    /// <summary>Every quad's six indices, in order.</summary>
    public static int[] Triangles(int columns, int rows)
    {
        var triangles = new int[columns * rows * 6];
        for (int ti = 0, vi = 0, row = 0; row < rows; row++, vi++)
        {
            for (int column = 0; column < columns; column++, ti += 6, vi++) WriteQuad(triangles, ti, vi, columns);
        }
        return triangles;
    }

    /// <summary>The two triangles of the quad whose lower-left vertex is <paramref name="vi"/>, from index position <paramref name="ti"/> on.</summary>
    public static void WriteQuad(int[] triangles, int ti, int vi, int columns)
    {
        triangles[ti] = vi;
        triangles[ti + 1] = vi + columns + 1;
        triangles[ti + 2] = vi + 1;
        triangles[ti + 3] = vi + 1;
        triangles[ti + 4] = vi + columns + 1;
        triangles[ti + 5] = vi + columns + 2;
    }
}

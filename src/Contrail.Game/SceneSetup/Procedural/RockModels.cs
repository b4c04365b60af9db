using System;
using System.Collections.Generic;
using System.Numerics;
using Contrail.Engine.Rendering;

namespace Contrail.Game.SceneSetup.Procedural;

/// <summary>
/// The two kinds of rock: a lumpy, stretched one and a rounder, cratered one. Each is one shape, a
/// radius for every direction (big lobes, smaller bumps, craters with rims), sampled on spheres of
/// three densities, so near and far copies are the same rock with fewer facets. Flat-shaded facets
/// in dusty vertex colours, about one unit in radius.
/// </summary>
public static class RockModels
{
    /// <summary>Facets of each detail level: near, middle and far.</summary>
    public static readonly int[] Subdivisions = { 2, 1, 0 };

    /// <summary>The rock's shape and colouring: stretch, lumpiness, craters, colours and the seed of its noise.</summary>
    private sealed record Recipe(Vector3 Stretch, float Lumps, float Bumps, int Craters, float CraterSize, Color Light, Color Dark, int Seed);

    private static readonly Recipe Rough = new(new Vector3(1.25f, 0.82f, 0.96f), 0.34f, 0.12f, 3, 0.42f,
        Color.FromBytes(150, 134, 116), Color.FromBytes(82, 72, 64), 11);

    private static readonly Recipe Round = new(new Vector3(1.04f, 0.93f, 1.02f), 0.16f, 0.09f, 5, 0.55f,
        Color.FromBytes(138, 138, 140), Color.FromBytes(70, 70, 76), 23);

    /// <summary>The detail levels of rock kind <paramref name="kind"/> (0 or 1), nearest first.</summary>
    public static Mesh[] Build(int kind)
    {
        var recipe = kind == 0 ? Rough : Round;
        var shape = new Shape(recipe);
        var meshes = new Mesh[Subdivisions.Length];
        for (int i = 0; i < meshes.Length; i++) meshes[i] = shape.Sample(Subdivisions[i], (kind == 0 ? "rough rock " : "round rock ") + i);
        return meshes;
    }

    /// <summary>A radius for every direction, scaled so the rock's mean radius is 1.</summary>
    private sealed class Shape
    {
        private readonly Recipe recipe;
        private readonly (Vector3 Centre, float Size, float Depth)[] craters;
        private readonly float scale;

        public Shape(Recipe recipe)
        {
            this.recipe = recipe;
            craters = new (Vector3, float, float)[recipe.Craters];
            for (int i = 0; i < craters.Length; i++)
            {
                var centre = Vector3.Normalize(new Vector3(Noise.Hash(recipe.Seed, i, 1) - 0.5f, Noise.Hash(recipe.Seed, i, 2) - 0.5f, Noise.Hash(recipe.Seed, i, 3) - 0.5f) + new Vector3(1e-3f));
                float size = recipe.CraterSize * (0.45f + 0.55f * Noise.Hash(recipe.Seed, i, 4));
                craters[i] = (centre, size, 0.18f * size);
            }

            // The mean over a fine sphere, so every kind comes out one unit in radius.
            var directions = Icosphere.Points(3);
            float sum = 0f;
            for (int i = 0; i < directions.Count; i++) sum += RawRadius(directions[i]);
            scale = directions.Count / sum;
        }

        public float Radius(Vector3 direction) => RawRadius(direction) * scale;

        private float RawRadius(Vector3 d)
        {
            var s = recipe.Stretch;
            float ellipsoid = 1f / MathF.Sqrt(d.X * d.X / (s.X * s.X) + d.Y * d.Y / (s.Y * s.Y) + d.Z * d.Z / (s.Z * s.Z));
            float lumps = Noise.Smooth(d * 1.6f, recipe.Seed) - 0.5f;
            float bumps = Noise.Smooth(d * 4.3f, recipe.Seed + 7) - 0.5f;
            float r = ellipsoid * (1f + 2f * recipe.Lumps * lumps + 2f * recipe.Bumps * bumps);
            return r * (1f + CraterRelief(d));
        }

        /// <summary>A bowl inside each crater and a raised rim round it, as a fraction of the radius.</summary>
        private float CraterRelief(Vector3 d)
        {
            float relief = 0f;
            for (int i = 0; i < craters.Length; i++)
            {
                var (centre, size, depth) = craters[i];
                float angle = MathF.Acos(Math.Clamp(Vector3.Dot(d, centre), -1f, 1f));
                float t = angle / size;
                if (t < 1f) relief -= depth * (1f - t * t);
                else if (t < 1.45f) relief += 0.35f * depth * MathF.Sin((t - 1f) / 0.45f * MathF.PI);
            }
            return relief;
        }

        /// <summary>How far into a crater a direction lies: 1 at the centre, 0 outside.</summary>
        private float CraterShade(Vector3 d)
        {
            float shade = 0f;
            for (int i = 0; i < craters.Length; i++)
            {
                var (centre, size, _) = craters[i];
                float t = MathF.Acos(Math.Clamp(Vector3.Dot(d, centre), -1f, 1f)) / size;
                if (t < 1f) shade = MathF.Max(shade, 1f - t);
            }
            return shade;
        }

        public Mesh Sample(int subdivisions, string name)
        {
            var sphere = Icosphere.Build(subdivisions);
            var points = new Vector3[sphere.Points.Count];
            for (int i = 0; i < points.Length; i++) points[i] = sphere.Points[i] * Radius(sphere.Points[i]);

            var builder = new MeshBuilder();
            var faces = sphere.Faces;
            for (int f = 0; f < faces.Count; f++)
            {
                var (i, j, k) = faces[f];
                var sphereCentre = Vector3.Normalize(sphere.Points[i] + sphere.Points[j] + sphere.Points[k]);
                var a = points[i];
                var b = points[j];
                var c = points[k];
                // Facing out along the sphere's own normal, however the relief tilts the facet.
                var inside = (a + b + c) / 3f - sphereCentre;
                builder.Triangle(a, b, c, FacetColour(sphereCentre), inside);
            }
            return builder.Build(name);
        }

        /// <summary>Dust and darker patches from noise of its own, darker still inside craters.</summary>
        private Color FacetColour(Vector3 d)
        {
            float mottle = Noise.Smooth(d * 3.1f, recipe.Seed + 31);
            float grain = Noise.Smooth(d * 9f, recipe.Seed + 43);
            float light = Math.Clamp(0.25f + 0.9f * mottle + 0.25f * (grain - 0.5f) - 0.55f * CraterShade(d), 0f, 1f);
            return Color.Lerp(recipe.Dark, recipe.Light, light);
        }
    }

    /// <summary>Smooth 3-D value noise in [0, 1] and a hash, enough for rock relief and colouring.</summary>
    private static class Noise
    {
        public static float Hash(int seed, int a, int b)
        {
            unchecked
            {
                uint h = (uint)seed * 0x9E3779B1u ^ (uint)a * 0x85EBCA77u ^ (uint)b * 0xC2B2AE3Du;
                h ^= h >> 15;
                h *= 0x2C1B3C6Du;
                h ^= h >> 12;
                h *= 0x297A2D39u;
                h ^= h >> 15;
                return (h & 0xFFFFFF) / 16777215f;
            }
        }

        private static float Lattice(int x, int y, int z, int seed) => Hash(seed, x * 73856093 ^ y * 19349663, z);

        public static float Smooth(Vector3 p, int seed)
        {
            int x0 = (int)MathF.Floor(p.X), y0 = (int)MathF.Floor(p.Y), z0 = (int)MathF.Floor(p.Z);
            float fx = Fade(p.X - x0), fy = Fade(p.Y - y0), fz = Fade(p.Z - z0);
            float Mix(float a, float b, float t) => a + (b - a) * t;
            float x00 = Mix(Lattice(x0, y0, z0, seed), Lattice(x0 + 1, y0, z0, seed), fx);
            float x10 = Mix(Lattice(x0, y0 + 1, z0, seed), Lattice(x0 + 1, y0 + 1, z0, seed), fx);
            float x01 = Mix(Lattice(x0, y0, z0 + 1, seed), Lattice(x0 + 1, y0, z0 + 1, seed), fx);
            float x11 = Mix(Lattice(x0, y0 + 1, z0 + 1, seed), Lattice(x0 + 1, y0 + 1, z0 + 1, seed), fx);
            return Mix(Mix(x00, x10, fy), Mix(x01, x11, fy), fz);
        }

        private static float Fade(float t) => t * t * (3f - 2f * t);
    }

    /// <summary>Unit spheres from an icosahedron whose faces are split in four, <c>n</c> times.</summary>
    private static class Icosphere
    {
        public sealed record Sphere(List<Vector3> Points, List<(int, int, int)> Faces);

        public static List<Vector3> Points(int subdivisions) => Build(subdivisions).Points;

        public static Sphere Build(int subdivisions)
        {
            float t = (1f + MathF.Sqrt(5f)) / 2f;
            var points = new List<Vector3>
            {
                new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
                new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
                new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
            };
            for (int i = 0; i < points.Count; i++) points[i] = Vector3.Normalize(points[i]);
            var faces = new List<(int, int, int)>
            {
                (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
                (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
                (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
                (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
            };
            for (int s = 0; s < subdivisions; s++)
            {
                var midpoints = new Dictionary<long, int>();
                int Midpoint(int a, int b)
                {
                    long key = a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
                    if (midpoints.TryGetValue(key, out int index)) return index;
                    points.Add(Vector3.Normalize(points[a] + points[b]));
                    midpoints[key] = points.Count - 1;
                    return points.Count - 1;
                }

                var split = new List<(int, int, int)>(faces.Count * 4);
                foreach (var (a, b, c) in faces)
                {
                    int ab = Midpoint(a, b), bc = Midpoint(b, c), ca = Midpoint(c, a);
                    split.Add((a, ab, ca));
                    split.Add((b, bc, ab));
                    split.Add((c, ca, bc));
                    split.Add((ab, bc, ca));
                }
                faces = split;
            }
            return new Sphere(points, faces);
        }
    }
}

/*
 * Supplies the wording of the credits roll as plain data, with no layout or drawing. For builds a
 * new array of styled lines on each call, in reading order. Its text is fixed except for the
 * second line, which VersionText makes from the build: with version 1.0.0 and a null commit it
 * reads "Version 1.0.0". Nothing is kept between calls, so a caller may change its array without
 * affecting the next one.
 */
using Contrail.Engine.Diagnostics;

namespace Contrail.Game.Menus;

/// <summary>
/// What the credits roll says: the build's version, the libraries the game ships with and their
/// licences (as their packages state them), the typeface, and the art and sound, which the game
/// makes itself.
/// </summary>
internal static class CreditsContent
{
    /// <summary>
    /// The part a line plays in the roll. A section in For runs Heading, then Name lines each
    /// followed by their Detail lines, then a Gap.
    /// </summary>
    public enum Style
    {
        /// <summary>
        /// Used once, for the line that opens the roll.
        /// </summary>
        Title,
        /// <summary>
        /// Opens a section, and also serves the farewell that ends the roll with nothing under it.
        /// </summary>
        Heading,
        /// <summary>
        /// The thing credited; the Detail lines after it belong to it by position alone, so move
        /// them together.
        /// </summary>
        Name,
        /// <summary>
        /// Does not always follow a Name: the version and thank-you lines come straight after the
        /// Title.
        /// </summary>
        Detail,
        /// <summary>
        /// Separates blocks; its text is empty, not null.
        /// </summary>
        Gap,
    }

    /// <summary>
    /// Compares by value, so two Gap lines are equal and only their index tells them apart.
    /// </summary>
    public readonly record struct Line(Style Style, string Text);

    /// <summary>The whole roll, top to bottom, for the build that runs.</summary>
    public static Line[] For(BuildInfo build) => new Line[]
    {
        new(Style.Title, "CONTRAIL"),
        new(Style.Detail, VersionText(build)),
        new(Style.Detail, "Thank you for flying all the way through."),
        new(Style.Gap, ""),

        new(Style.Heading, "ART AND SOUND"),
        new(Style.Name, "Made in code by Contrail"),
        new(Style.Detail, "The fighter, missiles, rocks, sun, portal, skies and textures are built at start-up."),
        new(Style.Detail, "The engine, wind, gun, beeps, explosions and the music loop are synthesised the same way."),
        new(Style.Gap, ""),

        new(Style.Heading, "TYPE"),
        new(Style.Name, "DejaVu Sans and DejaVu Sans Bold"),
        new(Style.Detail, "Copyright (c) 2003 Bitstream, Inc.; DejaVu changes are in the public domain"),
        new(Style.Detail, "Bitstream Vera font licence"),
        new(Style.Gap, ""),

        new(Style.Heading, "BUILT WITH"),
        new(Style.Name, "MonoGame.Framework.DesktopGL 3.8.6"),
        new(Style.Detail, "MonoGame Team - Microsoft Public License (MS-PL)"),
        new(Style.Name, "SDL 2.32.10"),
        new(Style.Detail, "Copyright (C) 1997-2025 Sam Lantinga - zlib licence"),
        new(Style.Name, "OpenAL Soft 1.24.3"),
        new(Style.Detail, "GNU Library General Public License, version 2 or later"),
        new(Style.Detail, "Portions BSD 3-Clause: A. Politis, A. A. Hireche, C. Robinson"),
        new(Style.Name, "NVorbis 0.10.4"),
        new(Style.Detail, "Copyright (c) 2020 Andrew Ward - MIT License"),
        new(Style.Name, "Jitter2 2.13.0"),
        new(Style.Detail, "Copyright (c) Thorben Linneweber and contributors - MIT License"),
        new(Style.Detail, "With code adapted from Box2D (MIT), XenoCollide (zlib), Bullet (zlib)"),
        new(Style.Detail, "and J. R. Shewchuk's robust predicates (public domain)"),
        new(Style.Name, "FontStashSharp 1.3.9"),
        new(Style.Detail, "FontStashSharp Team - zlib licence"),
        new(Style.Name, "StbTrueTypeSharp 1.26.12 and StbImageSharp 2.30.16"),
        new(Style.Detail, "StbSharp - public domain; StbImageSharp under the Unlicense or MIT"),
        new(Style.Name, "Cyotek.Drawing.BitmapFont 2.0.4"),
        new(Style.Detail, "Copyright (c) 2012-2022 Cyotek Ltd. - MIT License"),
        new(Style.Name, ".NET"),
        new(Style.Detail, ".NET Foundation and contributors - MIT License"),
        new(Style.Gap, ""),

        new(Style.Heading, "SEE YOU ON THE NEXT JOURNEY"),
    };

    /// <summary>"Version 1.0.0, build 3f2a9c1d0e4b"; the build is left out when it is not known.</summary>
    public static string VersionText(BuildInfo build) =>
        build.Commit == null ? "Version " + build.Version : $"Version {build.Version}, build {build.ShortCommit}";
}

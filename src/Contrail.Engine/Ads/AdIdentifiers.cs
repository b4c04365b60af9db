using System;
using System.IO;
using System.Text.Json;
using Contrail.Engine.Diagnostics;
using Contrail.Engine.Storage;

namespace Contrail.Engine.Ads;

/// <summary>
/// The advertising account: the application identifier and the interstitial and banner zones. Read
/// from "ads.json" beside the preferences file, then from environment variables, over the game's
/// defaults, so an account change needs no rebuild:
/// <code>{ "appId": "...", "interstitialZone": "...", "bannerZone": "..." }</code>
/// CONTRAIL_AD_APP_ID, CONTRAIL_AD_INTERSTITIAL_ZONE and CONTRAIL_AD_BANNER_ZONE win over the file.
/// </summary>
public sealed record AdIdentifiers(string AppId, string InterstitialZone, string BannerZone)
{
    public const string FileName = "ads.json";
    public const string AppIdVariable = "CONTRAIL_AD_APP_ID";
    public const string InterstitialZoneVariable = "CONTRAIL_AD_INTERSTITIAL_ZONE";
    public const string BannerZoneVariable = "CONTRAIL_AD_BANNER_ZONE";

    /// <summary>The settings file for a preferences file at <paramref name="preferencesPath"/>; null when there is none (headless runs).</summary>
    public static string? FilePath(string? preferencesPath)
    {
        if (string.IsNullOrEmpty(preferencesPath)) return null;
        string? folder = Path.GetDirectoryName(Path.GetFullPath(preferencesPath));
        return folder == null ? null : Path.Combine(folder, FileName);
    }

    /// <summary>
    /// <paramref name="defaults"/> with what the file and then the environment set. A missing file is
    /// no fault; a file that does not parse, an unknown key or an empty value is logged once here and
    /// the value falls back, so a bad edit never stops the game.
    /// </summary>
    public static AdIdentifiers Read(string? settingsPath, AdIdentifiers defaults, Func<string, string?> environment, Log log)
    {
        var ids = defaults;
        if (settingsPath != null) ids = ReadFile(settingsPath, ids, log);
        return ids with
        {
            AppId = Pick(environment(AppIdVariable), ids.AppId, AppIdVariable, log),
            InterstitialZone = Pick(environment(InterstitialZoneVariable), ids.InterstitialZone, InterstitialZoneVariable, log),
            BannerZone = Pick(environment(BannerZoneVariable), ids.BannerZone, BannerZoneVariable, log),
        };
    }

    /// <summary>Three short strings; a file larger than this is not the account's.</summary>
    public const long MaxBytes = 1 << 20;

    private static AdIdentifiers ReadFile(string path, AdIdentifiers ids, Log log)
    {
        string shown = LogText.Path(path);
        var read = SafeFile.Read(path, MaxBytes);
        if (read.Status == FileReadStatus.Missing) return ids;
        if (read.Status != FileReadStatus.Read)
        {
            log.Warning($"Ads: could not read '{shown}' ({read.Problem}); the default ad identifiers are used.");
            return ids;
        }
        try
        {
            var bytes = read.Bytes.AsMemory();
            if (bytes.Span.StartsWith(System.Text.Encoding.UTF8.Preamble)) bytes = bytes[System.Text.Encoding.UTF8.Preamble.Length..];
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Ads: '{shown}' is not a JSON object; the default ad identifiers are used.");
                return ids;
            }
            int unknown = 0;
            string named = "";
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string where = $"'{shown}', key '{LogText.Outside(property.Name)}'";
                string? value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                bool known = property.Name is "appId" or "interstitialZone" or "bannerZone";
                if (known && value == null && property.Value.ValueKind != JsonValueKind.Null)
                    log.Warning($"Ads: {where} is not a string; it is ignored.");
                switch (property.Name)
                {
                    case "appId": ids = ids with { AppId = Pick(value, ids.AppId, where, log) }; break;
                    case "interstitialZone": ids = ids with { InterstitialZone = Pick(value, ids.InterstitialZone, where, log) }; break;
                    case "bannerZone": ids = ids with { BannerZone = Pick(value, ids.BannerZone, where, log) }; break;
                    default:
                        // Named in one line at the end: a file of a thousand stray keys is one line, not a thousand.
                        if (++unknown <= 3) named += (unknown > 1 ? ", " : "") + "'" + LogText.Outside(property.Name, 40) + "'";
                        break;
                }
            }
            if (unknown > 0)
            {
                log.Warning($"Ads: '{shown}' has {(unknown == 1 ? "an unknown key" : unknown + " unknown keys")} ({named}{(unknown > 3 ? ", ..." : "")}; " +
                            "known: appId, interstitialZone, bannerZone); ignored.");
            }
            return ids;
        }
        catch (JsonException e)
        {
            log.Warning($"Ads: could not read '{shown}' ({LogText.Outside(SafeFile.Describe(e))}); the default ad identifiers are used.");
            return ids;
        }
    }

    private static string Pick(string? value, string fallback, string where, Log log)
    {
        if (value == null) return fallback;
        string trimmed = value.Trim();
        if (trimmed.Length > 0) return trimmed;
        log.Warning($"Ads: {where} is empty; '{LogText.Outside(fallback)}' is used.");
        return fallback;
    }
}

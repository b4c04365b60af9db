using System;
using System.IO;
using System.Text.Json;
using Contrail.Engine.Diagnostics;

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
        if (settingsPath != null && File.Exists(settingsPath)) ids = ReadFile(settingsPath, ids, log);
        return ids with
        {
            AppId = Pick(environment(AppIdVariable), ids.AppId, AppIdVariable, log),
            InterstitialZone = Pick(environment(InterstitialZoneVariable), ids.InterstitialZone, InterstitialZoneVariable, log),
            BannerZone = Pick(environment(BannerZoneVariable), ids.BannerZone, BannerZoneVariable, log),
        };
    }

    private static AdIdentifiers ReadFile(string path, AdIdentifiers ids, Log log)
    {
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Warning($"Ads: '{path}' is not a JSON object; the default ad identifiers are used.");
                return ids;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                string where = $"'{path}', key '{property.Name}'";
                string? value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                if (value == null && property.Value.ValueKind != JsonValueKind.Null)
                    log.Warning($"Ads: {where} is not a string; it is ignored.");
                switch (property.Name)
                {
                    case "appId": ids = ids with { AppId = Pick(value, ids.AppId, where, log) }; break;
                    case "interstitialZone": ids = ids with { InterstitialZone = Pick(value, ids.InterstitialZone, where, log) }; break;
                    case "bannerZone": ids = ids with { BannerZone = Pick(value, ids.BannerZone, where, log) }; break;
                    default: log.Warning($"Ads: {where} is unknown (known: appId, interstitialZone, bannerZone); it is ignored."); break;
                }
            }
            return ids;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"Ads: could not read '{path}' ({e.Message}); the default ad identifiers are used.");
            return ids;
        }
    }

    private static string Pick(string? value, string fallback, string where, Log log)
    {
        if (value == null) return fallback;
        string trimmed = value.Trim();
        if (trimmed.Length > 0) return trimmed;
        log.Warning($"Ads: {where} is empty; '{fallback}' is used.");
        return fallback;
    }
}

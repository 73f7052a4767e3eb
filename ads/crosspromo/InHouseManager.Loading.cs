using System.Collections;
using System.Security.Cryptography;
using Afterbell.Platform;

namespace Afterbell.Ads;

// Loading: the download road, the cached road, the pictures and the installed-app test.
public partial class InHouseManager
{
    IEnumerator DownloadJsonDescriptor()
    {
        var request = Http.Get(DescriptorUrl ?? "", DownloadTimeoutSeconds, MaxDescriptorBytes);
        yield return request;
        if (!request.Succeeded)
        {
            Print("CrossPromo: WWW error: " + request.Error);
            yield break;
        }
        Print("CrossPromo: Descriptor downloaded");
        parsedjson = request.Text ?? "";
        yield return StartRoutine(HandleResponse(parsedjson));
    }

    IEnumerator HandleResponse(string responseJson)
    {
        // A descriptor of thousands of apps takes a while to read and its cache a while to write: both are done
        // on a worker, in that order, so no frame waits for them.
        var cacheName = Utils.SettingsFileName(ImageType);
        var reading = BackgroundJob<CrossPromoDescriptor?>.Run("Reading the promotion descriptor", () =>
        {
            var read = ParseResponse(responseJson);
            if (read != null) WriteCache(cacheName, responseJson);
            return read;
        });
        yield return reading;
        // An answer that is not a descriptor (not JSON, no apps array) ends the handling: the cache keeps its old content.
        if (reading.Result is not { } parsed) yield break;
        descriptor = parsed;
        if (descriptor.AppsCount == 0)
        {
            yield return null;
            yield break;
        }
        for (int i = 0; i < descriptor.AppsCount; i++)
        {
            var app = descriptor.Items[i];
            if (!Utils.IsPlainNamePart(app.Id)) continue;
            var runner = new RoutineWithData(this, downloadImage(i));
            yield return runner.routine;
            if (runner.result is not true)
            {
                Print("CrossPromo: Failded to load image");
                continue;
            }
            if (!isAppInstalled(app.Id)) Apps.Add(app);
        }
        if (ShowAdOnStart) ShowAd();
        yield return null;
    }

    IEnumerator HandleResponseFromOldFile()
    {
        bool exists;
        try
        {
            exists = Utils.ConfigFileExists(ImageType);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: the data folder {DataFolder.Path} cannot be used: {ex.Message}");
            yield break;
        }
        if (!exists)
        {
            StartRoutine(DownloadJsonDescriptor());
            yield break;
        }
        // A cache the size of a few sandbox descriptors is read within the enable, so the list is whole before
        // the tiles of the slot's object look at it. A larger one is read on a worker, so no frame waits for
        // it; meanwhile the slot says it is still reading (ReadingCache) and its tile waits for it.
        var path = Utils.GetSettingsFilePath(ImageType);
        CrossPromoDescriptor? parsed;
        long size;
        try
        {
            size = new FileInfo(path).Length;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: could not read the cached descriptor: {ex.Message}");
            yield break;
        }
        if (size <= ReadInTheEnableBytes)
        {
            parsed = ReadCache(path);
        }
        else
        {
            var reading = BackgroundJob<CrossPromoDescriptor?>.Run("Reading the cached promotion descriptor", () => ReadCache(path));
            cacheReading = reading;
            yield return reading;
            parsed = reading.Result;
        }
        if (parsed != null)
        {
            descriptor = parsed;
            if (descriptor.AppsCount >= 1)
            {
                foreach (var app in descriptor.Items)
                {
                    if (!Utils.IsPlainNamePart(app.Id)) continue;
                    if (!isAppInstalled(app.Id)) Apps.Add(app);
                }
                if (ShowAdOnStart) ShowAd();
            }
        }
        yield return null;
    }

    // The cached descriptor, or null when it cannot be read (one error line) or is not a descriptor.
    static CrossPromoDescriptor? ReadCache(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path, System.Text.Encoding.UTF8);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: could not read the cached descriptor: {ex.Message}");
            return null;
        }
        return ParseResponse(text);
    }

    /// <summary>
    /// The descriptor, or null when the text is not one: not JSON, not an object, or without an array under the
    /// apps key (an answer of null or {} from a server in trouble must not replace a good cache). Runs on a worker.
    /// </summary>
    static CrossPromoDescriptor? ParseResponse(string json)
    {
        JsonDomNode root;
        try
        {
            root = JsonDom.Parse(json ?? "");
        }
        catch (JsonDomException)
        {
            return null;
        }
        var list = root[KEY_APPLIST + KEY_ANDROID];
        if (!list.IsArray) return null;
        var result = new CrossPromoDescriptor();
        var items = list.AsArray;
        result.AppsCount = items.Count;
        foreach (var node in items) result.Items.Add(parseItem(node));
        int cut = 0;
        foreach (var app in result.Items)
            if (app.IconUrl.Length > MaxPicturesPerApp)
            {
                app.IconUrl = app.IconUrl[..MaxPicturesPerApp];
                cut++;
            }
        if (cut > 0)
        {
            Log.Warning($"CrossPromo: {cut} apps of the descriptor list more than {MaxPicturesPerApp} pictures; only their first {MaxPicturesPerApp} are used.");
        }
        return result;
    }

    static AppItem parseItem(JsonDomNode node)
    {
        var item = new AppItem
        {
            AppTitle = TextOf(node["AppTitle"]),
            AppDescription = TextOf(node["AppDescription"]),
            IconUrl = node["IconUrl"].AsArray.Select(e => e.AsString).ToArray(),
            Id = TextOf(node["Id"]),
        };
        var probability = node["m_Probability"];
        if (probability.IsNull) Log.Info("Null");
        else item.m_Probability = new AdWeight { m_ChanceWeight = (float)probability["m_ChanceWeight"].AsNumber };
        return item;
    }

    // A text, number or switch reads as its text; a missing key, null, an object or an array as no text.
    static string? TextOf(JsonDomNode node) => node.IsString || node.IsNumber || node.IsBool ? node.AsString : null;

    IEnumerator downloadImage(int index)
    {
        var app = descriptor!.Items[index];
        for (int j = 0; j < app.IconUrl.Length; j++)
        {
            var request = Http.Get(app.IconUrl[j], DownloadTimeoutSeconds, MaxImageBytes);
            yield return request;
            if (!request.Succeeded)
            {
                Print("CrossPromo: WWW error: " + request.Error);
                yield return false;
                continue;
            }
            var stored = StoreImage(app.Id, j, request.Bytes ?? Array.Empty<byte>());
            yield return stored;
            yield return stored.Result;
        }
    }

    // A picture is written and fingerprinted on a worker, so even a large one costs the game no frame; once it is
    // written it is decoded for the shows (PromoPictures), and the oldest pictures beyond the cache's limit are
    // deleted with their textures (PromoCache). The job tells whether the write worked.
    BackgroundJob<bool> StoreImage(string? id, int index, byte[] bytes)
    {
        var name = Utils.ImageFileName(ImageType, id, index);
        var cache = PromoCache.Current;
        string? path = null;
        byte[]? hash = null;
        IReadOnlyList<string> deleted = Array.Empty<string>();
        var job = BackgroundJob<bool>.Run($"Storing the picture {name}", () =>
        {
            try
            {
                deleted = cache.Store(name, bytes);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A picture that cannot be stored counts as one that failed: the app is not offered without it.
                Log.Error($"CrossPromo: could not write the picture {name} in {DataFolder.Path}: {ex.Message}");
                return false;
            }
            path = DataFolder.PathOf(name);
            hash = SHA256.HashData(bytes);
            return true;
        });
        job.Completed += j =>
        {
            foreach (var gone in deleted) PromoPictures.Current.Deleted(gone);
            if (j.Result) PromoPictures.Current.Stored(path!, bytes, hash!);
        };
        return job;
    }

    // The cache is replaced whole (a temporary file renamed over it), so a crash never leaves half of it. Runs on a worker.
    static void WriteCache(string name, string responseJson)
    {
        try
        {
            DataFolder.WriteAllText(name, responseJson);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"CrossPromo: could not write the descriptor cache {name} in {DataFolder.Path}: {ex.Message}");
        }
    }

    bool isAppInstalled(string? bundleID)
    {
        Print(" ********LaunchOtherApp " + bundleID);
        try
        {
            return InstalledApps.HasLaunchIntent(bundleID);
        }
        catch (Exception ex)
        {
            Print("exception" + ex.Message);
            return false;
        }
    }
}

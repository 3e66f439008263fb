namespace QuovGame.Plenvik;

/// <summary>The version check and the download chain that bring the local bundle folder up to date.</summary>
public static partial class HotResourcesDown
{
    /// <summary>Listed versions by lower-case file name, from the first version list fetched.</summary>
    public static Dictionary<string, string> dRemoteVersions = new(StringComparer.Ordinal);

    /// <summary>Names fetched in the current run.</summary>
    public static List<string> lDownloaded = new();

    /// <summary>Files waiting in the current run; 0 when idle.</summary>
    public static int totalCount;

    /// <summary>Progress of the current run, never falling; -1 when idle.</summary>
    public static float fProgress = -1f;

    public static void OnDownloadResources(Action? downloaded, string[] resources) =>
        OnDownloadResources(new List<string>(resources), downloaded, null, true);

    /// <summary>Brings the listed files and the bundles they depend on up to date, reports progress, then calls <paramref name="downloaded"/>.</summary>
    public static void OnDownloadResources(List<string> lResources, Action? downloaded, Action<float>? progress, bool checksuffix)
    {
        if (!HotEnvironment.UseAB)
        {
            downloaded?.Invoke();
            return;
        }

        if (dRemoteVersions.Count > 0)
        {
            DoCheckVersions(lResources, downloaded, progress, checksuffix);
            return;
        }

        OnDownloadText(HotUtil.GetPlatformFolder() + "/versions", text =>
        {
            ParseVersions(text, dRemoteVersions);
            DoCheckVersions(lResources, downloaded, progress, checksuffix);
        }, null);
    }

    /// <summary>Fetches <see cref="HotUtil.BaseURL_Res"/> + <paramref name="resource"/> + ".txt"; none when bundles are not in use.</summary>
    public static HotRequest? OnDownloadText(string resource, Action<string>? downloadedAction, Action<string>? errorAction)
    {
        if (!HotEnvironment.UseAB)
        {
            return null;
        }

        var url = HotUtil.BaseURL_Res + resource + ".txt";
        var request = HotRequest.Get(url);
        request.Then(r =>
        {
            if (r.Error.Length == 0)
            {
                lDownloaded.Add(resource);
                downloadedAction?.Invoke(r.Text);
            }
            else
            {
                Log.CI(Log.COLOR_RED, "OnDownloadText " + url + " error " + r.Error);
                errorAction?.Invoke(r.Error);
            }
        });
        return request;
    }

    /// <summary>
    /// Reads a version list into <paramref name="into"/>: lines split at CR and LF, blank lines and lines without "|"
    /// ignored, name (lower-cased) and version untrimmed, the first line of a name kept.
    /// </summary>
    public static void ParseVersions(string text, Dictionary<string, string> into)
    {
        foreach (var line in text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = line.Split('|');
            if (parts.Length >= 2)
            {
                into.TryAdd(parts[0].ToLowerInvariant(), parts[1]);
            }
        }
    }

    private static void DoCheckVersions(List<string> lResources, Action? downloaded, Action<float>? progress, bool checksuffix)
    {
        var waiting = new List<string>();
        try
        {
            foreach (var r in lResources)
            {
                var n = r.StartsWith('/') ? r : "/" + r;
                if (checksuffix && !n.EndsWith(AssetBundleSuffix, StringComparison.Ordinal))
                {
                    n = n.ToLowerInvariant() + AssetBundleSuffix;
                }

                if (!dRemoteVersions.TryGetValue(n.ToLowerInvariant(), out var listed))
                {
                    continue;
                }

                var local = HotFileManager.Inst.OnGetFile(n);
                if (local is null || local.version != listed)
                {
                    waiting.Add(n);
                }

                if (n.EndsWith(AssetBundleSuffix, StringComparison.Ordinal))
                {
                    AddChangedDependencies(n, waiting);
                }
            }
        }
        catch (InvalidOperationException ex)
        {
            Log.E((object)ex.Message);
            return;
        }

        totalCount = waiting.Count;
        DoDownloadResources(waiting, downloaded, progress);
    }

    private static void AddChangedDependencies(string n, List<string> waiting)
    {
        var deps = new List<string>();
        OnGetAssetBundleDependeces(n, deps);
        foreach (var dep in deps)
        {
            var d = dep.StartsWith('/') ? dep : "/" + dep;
            if (waiting.Contains(d) || !dRemoteVersions.TryGetValue(d.ToLowerInvariant(), out var listed))
            {
                continue;
            }

            var local = HotFileManager.Inst.OnGetFile(d);
            if (local is not null && local.version == listed)
            {
                continue;
            }

            waiting.Add(d.ToLowerInvariant());
        }
    }

    private static void DoDownloadResources(List<string> waiting, Action? downloaded, Action<float>? progress)
    {
        if (waiting.Count > 0 && waiting[0].Length > 0)
        {
            var name = waiting[0];
            waiting.RemoveAt(0);
            var before = totalCount - waiting.Count - 1;
            var version = dRemoteVersions.GetValueOrDefault(name.ToLowerInvariant(), string.Empty);
            OnDownloadBytes(
                name,
                version,
                () =>
                {
                    lDownloaded.Add(name);
                    DoDownloadResources(waiting, downloaded, progress);
                },
                error =>
                {
                    Log.CI(Log.COLOR_PURPLE, "Download " + name + " failed:" + error);
                    DoDownloadResources(waiting, downloaded, progress);
                },
                p => ReportProgress(before, p, progress));
            return;
        }

        totalCount = 0;
        lDownloaded.Clear();
        fProgress = -1f;
        progress?.Invoke(1f);
        downloaded?.Invoke();
    }

    private static void ReportProgress(int before, float p, Action<float>? progress)
    {
        var overall = totalCount <= 0 ? 1f : (before + Math.Clamp(p, 0f, 1f)) / totalCount;
        if (overall > fProgress)
        {
            fProgress = overall;
        }

        if (progress is not null)
        {
            progress(fProgress);
        }
        else
        {
            DebugExtend.LogI(fProgress.ToString(System.Globalization.CultureInfo.InvariantCulture), "下载进度：");
        }
    }

    /// <summary>
    /// Fetches <see cref="HotUtil.BaseURL_Res"/> + "/Res" + <paramref name="name"/>, stores it in the bundle folder
    /// (through a temporary file) and records its version; exactly one of <paramref name="done"/> and
    /// <paramref name="error"/> is called. A name that would leave the folder is refused.
    /// </summary>
    private static void OnDownloadBytes(string name, string version, Action done, Action<string> error, Action<float> progress)
    {
        var target = HotUtil.ConfinedPath(HotUtil.ConfigSaveDir, name);
        if (target is null)
        {
            error("invalid file name");
            return;
        }

        var source = HotUtil.BaseURL_Res + HotUtil.GetPlatformFolder() + name;
        progress(0f);
        HotRequest.Get(source).Then(r =>
        {
            if (r.Error.Length != 0)
            {
                error(r.Error);
                return;
            }

            try
            {
                if (!IsSameFile(source, target))
                {
                    AtomicFile.WriteAllBytes(target, r.Bytes);
                }

                HotFileManager.Inst.OnAddFile(name, version);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                error(ex.Message);
                return;
            }

            progress(1f);
            done();
        });
    }

    private static bool IsSameFile(string source, string target)
    {
        if (source.Contains("://", StringComparison.Ordinal))
        {
            return false;
        }

        return string.Equals(Path.GetFullPath(source), target, StringComparison.Ordinal);
    }

    private static void ResetDownloads()
    {
        dRemoteVersions = new Dictionary<string, string>(StringComparer.Ordinal);
        lDownloaded = new List<string>();
        totalCount = 0;
        fProgress = -1f;
    }
}

using System.Collections;
using System.Globalization;
using Engine;
using QuovGame;

/// <summary>A small download manager: one download per address at a time, each a per-frame routine of the owner component.</summary>
public class FileDownLoad
{
    private static readonly string[] Units = { "B", "KB", "M", "GB" };

    public Component _Host;

    /// <summary>Sent downloads that are not yet released, by address.</summary>
    public Dictionary<string, FileDownLoadRequest> downReqMap = new(StringComparer.Ordinal);

    /// <summary>Running routines, by address.</summary>
    public Dictionary<string, Coroutine?> routines = new(StringComparer.Ordinal);

    public FileDownLoad(Component owner)
    {
        _Host = owner;
    }

    /// <summary>Starts downloading <paramref name="url"/> to <paramref name="savePath"/>; null when that address is already downloading.</summary>
    public Coroutine? DownAsyn(string url, string savePath, Action<FileDownLoadRequest>? successCallback, Action<float>? progress, long fileSize)
    {
        if (downReqMap.ContainsKey(url) || routines.ContainsKey(url))
        {
            return null;
        }

        return Start(url, Download(url, savePath, successCallback, null, null, progress, fileSize));
    }

    /// <summary>The same as <see cref="DownAsyn"/>, with <paramref name="data"/> handed to the success callback.</summary>
    public Coroutine? DownAsynData(string url, string savePath, Action<object?>? successCallback, object? data, Action<float>? progress, long fileSize)
    {
        if (downReqMap.ContainsKey(url) || routines.ContainsKey(url))
        {
            return null;
        }

        return Start(url, Download(url, savePath, null, successCallback, data, progress, fileSize));
    }

    /// <summary>Stops the routine of <paramref name="url"/> and aborts and releases its request.</summary>
    public void Dispose(string url)
    {
        if (routines.Remove(url, out var routine) && routine is not null && _Host != null)
        {
            _Host.StopCoroutine(routine);
        }

        if (downReqMap.Remove(url, out var request))
        {
            request.Dispose();
        }
    }

    /// <summary>Stops every routine and releases every request.</summary>
    public void DisposeAll()
    {
        foreach (var routine in routines.Values)
        {
            if (routine is not null && _Host != null)
            {
                _Host.StopCoroutine(routine);
            }
        }

        routines.Clear();
        foreach (var request in downReqMap.Values)
        {
            request.Dispose();
        }

        downReqMap.Clear();
    }

    /// <summary>The byte count with two decimals and a unit: "B", "KB", "M" or "GB".</summary>
    public static string GetLength(long bytes)
    {
        double value = bytes;
        var unit = 0;
        while (value >= 1024 && unit < Units.Length - 1)
        {
            value /= 1024;
            unit++;
        }

        return value.ToString("0.00", CultureInfo.InvariantCulture) + Units[unit];
    }

    private Coroutine? Start(string url, IEnumerator routine)
    {
        if (_Host == null)
        {
            Log.E((object)("[Download] the owner of the download is gone; not started: " + url));
            return null;
        }

        // The entry exists before the first step runs, so a second call in the same frame is refused.
        routines[url] = null;
        var started = _Host.StartCoroutine(routine);
        if (routines.ContainsKey(url))
        {
            routines[url] = started;
        }

        return started;
    }

    private IEnumerator Download(string url, string savePath, Action<FileDownLoadRequest>? successCallback, Action<object?>? dataCallback, object? data, Action<float>? progress, long fileSize)
    {
        var request = FileDownLoadRequest.Send(url, savePath);
        downReqMap[url] = request;
        while (!request.isDone)
        {
            yield return WaitForEndOfFrame.Instance;
            if (progress is not null)
            {
                var fraction = request.downloadProgress;
                progress(fileSize != 0 ? fraction * fileSize : fraction);
            }

            yield return null;
        }

        if (request.HasError)
        {
            Log.E((object)("[Download] " + url + ": " + request.error));
            yield break;
        }

        if (dataCallback is not null)
        {
            dataCallback(data);
            Dispose(url);
            yield break;
        }

        successCallback?.Invoke(request);
        yield return WaitForEndOfFrame.Instance;
        Dispose(url);
    }
}

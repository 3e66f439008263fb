using Engine;

namespace QuovGame.Plenvik;

/// <summary>Fetches a zip archive of resources and unpacks it into the package folder under the persistent data folder.</summary>
public static class PackageUpdate
{
    /// <summary>Fetches <paramref name="name"/> (an address or a local file) and unpacks it; <paramref name="onComplete"/> runs last in every case.</summary>
    public static async Task Start(Action? onComplete, Action<float, long>? onProgress, string name)
    {
        Log.CI(Log.COLOR_BLUE, "「PackageUpdate」内嵌资源解压检查...");
        await Run(onComplete, onProgress, name);
    }

    private static async Task Run(Action? onComplete, Action<float, long>? onProgress, string name)
    {
        Log.E((object)name);
        var request = HotRequest.Get(name);
        while (!request.IsDone)
        {
            onProgress?.Invoke(0f, 0L);
            await Wait.NextFrame();
        }

        if (request.Error.Length != 0)
        {
            Log.E((object)(name + "不存在"));
            Log.E((object)request.Error);
        }
        else
        {
            var zip = new ZipHelper();
            zip.UnZip(request.Bytes, HotUtil.PackageFolder + "/");
            while (!zip.isDone)
            {
                onProgress?.Invoke(zip.progress, request.Bytes.LongLength);
                await Wait.NextFrame();
            }

            if (zip.error.Length != 0)
            {
                Log.E((object)("资源包解压失败：" + zip.error));
            }
        }

        onComplete?.Invoke();
    }
}

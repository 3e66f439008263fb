using System.Text.Json;
using System.Text.Json.Nodes;
using QuovGame;
using QuovGame.JsonUtil;

/// <summary>
/// A second file store that nothing creates. It keeps the record as plain JSON beside the name of its type; a file
/// holding another type is refused. The type name is only compared, never used to make objects.
/// </summary>
public sealed class BinaryData : IData
{
    public T ReadData<T>(string path)
    {
        var root = JsonNode.Parse(File.ReadAllText(path)) as JsonObject
            ?? throw new InvalidDataException("数据文件格式错误：" + path);
        var type = root["type"]?.GetValue<string>();
        if (type != typeof(T).FullName)
        {
            throw new InvalidDataException("数据文件类型不符：" + path + "（" + type + "）");
        }

        var value = root["value"] ?? throw new InvalidDataException("数据文件无内容：" + path);
        var data = value.Deserialize(JsonReaderUtil.Info<T>());
        return data ?? throw new InvalidDataException("数据文件无内容：" + path);
    }

    public void SaveData<T>(string path, T taskModels)
    {
        try
        {
            var root = new JsonObject
            {
                ["type"] = typeof(T).FullName,
                ["value"] = JsonSerializer.SerializeToNode(taskModels, JsonReaderUtil.Info<T>()),
            };
            AtomicFile.WriteAllText(path, root.ToJsonString(JsonReaderUtil.Options));
            Log.I("成功存储 path: " + path);
        }
        catch (Exception ex)
        {
            Log.E((object)("存储失败----" + ex.Message));
        }
    }

    /// <summary>Does nothing.</summary>
    public void SaveDicData<TKey, TValue>(string path, Dictionary<TKey, TValue> dic)
        where TKey : notnull
    {
    }

    public void DeleteData(string path)
    {
        if (File.Exists(path))
        {
            File.Delete(path);
        }
    }
}

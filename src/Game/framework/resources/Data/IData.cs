/// <summary>A file store of one record.</summary>
public interface IData
{
    T ReadData<T>(string path);

    void SaveData<T>(string path, T t);

    void DeleteData(string path);
}
